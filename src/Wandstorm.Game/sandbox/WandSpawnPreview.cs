using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm;

/// <summary>
/// Shows where the wand would place the selected entry before the click: a marker on the aimed
/// surface, tinted red where the spawn would be refused. Lives on the wand, so it shows only while
/// the wand is out.
/// </summary>
public sealed class WandSpawnPreview : Component
{
    public MagicWand? wand;
    public SceneObject? marker;
    public Color validColor = new(0.35f, 1f, 0.55f, 0.7f);
    public Color refusedColor = new(1f, 0.22f, 0.18f, 0.8f);

    [NonSerialized] private MeshRenderer[]? _renderers;

    /// <summary>The refusal the marker shows (None when the spawn would succeed); meaningful while shown.</summary>
    public SpawnRefusal Shown { get; private set; }
    public bool IsShown => marker is not null && marker && marker.activeSelf;

    protected override void LateUpdate()
    {
        if (wand is null || !wand || marker is null || !marker) return;
        Vector3 position = default, normal = Vector3.UnitY;
        var refusal = wand.GrabbedObject ? SpawnRefusal.NothingSelected : wand.PlanSpawn(out position, out _, out normal);
        // Only a surface under the aim is marked (not a point out in the sky).
        if (refusal is SpawnRefusal.NothingSelected or SpawnRefusal.SpawnDisabled or SpawnRefusal.NoSurface
            || wand.Raycaster is not { } aim || !aim.Raycast(out _))
        {
            SetShown(false);
            return;
        }
        // On the surface itself, not at the entry's spawn height above it.
        float lift = wand.SelectedSpawnMe?.SpawnHeightOffset ?? 0f;
        marker.transform.SetPositionAndRotation(position - normal * lift + normal * 0.03f, Quat.FromToRotation(Vec3.Up, normal));
        SetShown(true);
        Shown = refusal;
        var color = refusal == SpawnRefusal.None ? validColor : refusedColor;
        _renderers ??= marker.GetComponentsInChildren<MeshRenderer>(true).ToArray();
        foreach (var r in _renderers)
            if (r && r.sharedMaterial is { } m) m.color = new Color(color.r, color.g, color.b, m.color.a);
    }

    protected override void OnDisable() => SetShown(false);

    private void SetShown(bool shown)
    {
        if (marker is not null && marker && marker.activeSelf != shown) marker.SetActive(shown);
    }
}
