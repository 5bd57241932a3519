using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Rendering;

public enum SurfaceMode
{
    /// <summary>Solid; alpha ignored.</summary>
    Opaque,
    /// <summary>Solid where the texture's alpha is at least <see cref="Material.alphaCutoff"/>.</summary>
    Cutout,
    /// <summary>Alpha blended, drawn after solids from back to front.</summary>
    Transparent,
    /// <summary>Added to what is behind (glows, sparks).</summary>
    Additive,
}

/// <summary>
/// Surface description: colour, texture with offset and scale, emission, blending and lighting.
/// Named properties ("_Color", "_BaseColor", "_EmissionColor", "_MainTex") map onto the fields;
/// other names are kept in a table.
/// </summary>
public sealed class Material : Asset
{
    public Color color = Color.white;
    public Texture2D? mainTexture;
    public Vector2 mainTextureOffset;
    public Vector2 mainTextureScale = Vector2.One;
    public Color emissionColor = Color.black;
    public SurfaceMode renderMode = SurfaceMode.Opaque;
    public float alphaCutoff = 0.5f;
    /// <summary>Ignores lights: the colour and texture are drawn as they are.</summary>
    public bool unlit;
    /// <summary>Draws both faces (leaves, cloth, flat sprites).</summary>
    public bool doubleSided;
    /// <summary>0 matte to 1 glossy: strength of the sun's highlight.</summary>
    public float smoothness = 0.2f;
    public int renderQueue;

    private Dictionary<string, object>? _props;

    public Material() { name = "Material"; }

    public Material(Color color, Texture2D? texture = null) : this() { this.color = color; mainTexture = texture; }

    /// <summary>A copy of another material's settings.</summary>
    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        emissionColor = source.emissionColor;
        renderMode = source.renderMode;
        alphaCutoff = source.alphaCutoff;
        unlit = source.unlit;
        doubleSided = source.doubleSided;
        smoothness = source.smoothness;
        renderQueue = source.renderQueue;
        if (source._props is not null) _props = new Dictionary<string, object>(source._props);
    }

    public bool isTransparent => renderMode is SurfaceMode.Transparent or SurfaceMode.Additive;

    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case "_Color" or "_BaseColor" or "_TintColor": color = value; break;
            case "_EmissionColor": emissionColor = value; break;
            default: (_props ??= new())[property] = value; break;
        }
    }

    public Color GetColor(string property) => property switch
    {
        "_Color" or "_BaseColor" or "_TintColor" => color,
        "_EmissionColor" => emissionColor,
        _ => _props is not null && _props.TryGetValue(property, out var v) && v is Color c ? c : Color.black,
    };

    public void SetFloat(string property, float value)
    {
        switch (property)
        {
            case "_Cutoff": alphaCutoff = value; break;
            case "_Smoothness" or "_Glossiness": smoothness = value; break;
            default: (_props ??= new())[property] = value; break;
        }
    }

    public float GetFloat(string property) => property switch
    {
        "_Cutoff" => alphaCutoff,
        "_Smoothness" or "_Glossiness" => smoothness,
        _ => _props is not null && _props.TryGetValue(property, out var v) && v is float f ? f : 0f,
    };

    public void SetTexture(string property, Texture2D? texture)
    {
        if (property is "_MainTex" or "_BaseMap") mainTexture = texture;
        else if (texture is null) _props?.Remove(property);
        else (_props ??= new())[property] = texture;
    }

    public Texture2D? GetTexture(string property)
        => property is "_MainTex" or "_BaseMap" ? mainTexture
        : _props is not null && _props.TryGetValue(property, out var v) ? v as Texture2D : null;

    public void SetTextureOffset(string property, Vector2 offset) { if (property is "_MainTex" or "_BaseMap") mainTextureOffset = offset; }
    public void SetTextureScale(string property, Vector2 scale) { if (property is "_MainTex" or "_BaseMap") mainTextureScale = scale; }

    public bool HasProperty(string property)
        => property is "_Color" or "_BaseColor" or "_TintColor" or "_EmissionColor" or "_MainTex" or "_BaseMap" or "_Cutoff" or "_Smoothness" or "_Glossiness"
        || (_props?.ContainsKey(property) ?? false);
}
