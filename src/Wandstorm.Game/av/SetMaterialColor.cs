using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm;

/// <summary>Gives its renderer an own material with one colour property set.</summary>
public class SetMaterialColor : Component
{
    public Color _color = Color.white;
    public string _materialPropertyName = "_Color";
    [NonSerialized] private Renderer? _rend;
    [NonSerialized] private Material? _mat;

    protected override void Start()
    {
        _rend ??= GetComponent<Renderer>();
        if (_rend is null) return;
        _mat = _rend.material;
        _mat.SetColor(_materialPropertyName, _color);
    }

    protected override void OnDestroy() => _mat = null; // instances are plain data; dropping the reference frees it
}
