using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Hands out random nicknames for NPC name tags, one per line of its text asset.</summary>
public class NicknamesManager : Component
{
    public const string FallbackName = "Anonymous";

    private static readonly RuntimeStatic<NicknamesManager> _instance = new();

    public static NicknamesManager? Instance => _instance.Value ? _instance.Value : null;

    public TextAsset? _namesAsset;

    [NonSerialized] private string _namesText = "";
    [NonSerialized] private string[] _namesArray = [];

    protected override void Awake()
    {
        _instance.Value = this;
        _namesText = _namesAsset?.text ?? "";
        // Lines are not trimmed: a file with CR LF endings keeps the CR on each name.
        _namesArray = _namesText.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    public string GetRandomNickname()
    {
        if (_namesArray.Length == 0) return FallbackName;
        var name = _namesArray[Rng.Range(0, _namesArray.Length)];
        return string.IsNullOrWhiteSpace(name) ? FallbackName : name;
    }
}
