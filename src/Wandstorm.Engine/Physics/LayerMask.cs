using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Physics;

/// <summary>
/// A set of the 32 physics layers as a bit mask. Layer names are project-wide; "Default" is 0,
/// "TransparentFX" 1, "Ignore Raycast" 2, "Water" 4, "UI" 5 and "Interactable" 8. More names can be
/// registered with <see cref="RegisterLayer"/>.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public const int Interactable = 8;

    private static readonly string[] Names = CreateNames();
    private static readonly object Gate = new();

    private int _mask;

    public int value { readonly get => _mask; set => _mask = value; }

    public LayerMask(int mask) { _mask = mask; }

    public static implicit operator int(LayerMask m) => m._mask;
    public static implicit operator LayerMask(int m) => new(m);

    public readonly bool Contains(int layer) => layer is >= 0 and < 32 && (_mask & (1 << layer)) != 0;

    private static string[] CreateNames()
    {
        var n = new string[32];
        Array.Fill(n, "");
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        n[Interactable] = "Interactable";
        return n;
    }

    /// <summary>Layer index of a name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return -1;
        lock (Gate)
        {
            for (int i = 0; i < 32; i++)
                if (Names[i] == layerName) return i;
        }
        return -1;
    }

    /// <summary>Name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int layer)
    {
        if (layer is < 0 or >= 32) return "";
        lock (Gate) return Names[layer];
    }

    /// <summary>Mask of the named layers; unknown names are skipped with a warning.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l < 0) { Log.Warning($"LayerMask.GetMask: no layer is named '{n}'."); continue; }
            mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>Names a layer (indices 0..31). Renaming a built-in layer is refused.</summary>
    public static bool RegisterLayer(int layer, string layerName)
    {
        if (layer is < 0 or >= 32 || string.IsNullOrEmpty(layerName))
        {
            Log.Error($"LayerMask.RegisterLayer: invalid layer {layer} or empty name.");
            return false;
        }
        lock (Gate)
        {
            if (Names[layer] == layerName) return true;
            if (Names[layer] != "")
            {
                Log.Error($"LayerMask.RegisterLayer: layer {layer} is already named '{Names[layer]}'.");
                return false;
            }
            for (int i = 0; i < 32; i++)
                if (Names[i] == layerName)
                {
                    Log.Error($"LayerMask.RegisterLayer: '{layerName}' already names layer {i}.");
                    return false;
                }
            Names[layer] = layerName;
            return true;
        }
    }

    public readonly bool Equals(LayerMask o) => _mask == o._mask;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m._mask == _mask;
    public override readonly int GetHashCode() => _mask;
    public override readonly string ToString() => $"LayerMask(0x{_mask:X8})";
}
