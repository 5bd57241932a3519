using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
using static Wandstorm.Content.Ui.UiKit;
namespace Wandstorm.Content.Scenes.Sandbox;

/// <summary>
/// What the wand shows before and after a click: a ring and a faint column where the selected
/// entry would land (red where refused), and a short note under the crosshair when it is refused.
/// </summary>
internal static class SandboxSpawnFeedback
{
    /// <summary>Farthest spawn along the aim, so aiming level does not drop units far away.</summary>
    public const float MaxSpawnDistance = 35f;

    public static void Preview(MagicWand wand, Transform parent)
    {
        wand._maxSpawnDistance = MaxSpawnDistance;
        var marker = new SceneObject("Spawn Preview", parent);
        var ring = PrimitiveMeshes.CreatePrimitive(PrimitiveType.Plane, "Ring", marker.transform,
            new Material(new Color(1f, 1f, 1f, 0.85f), RingTexture()) { renderMode = SurfaceMode.Transparent, unlit = true, doubleSided = true });
        ring.transform.localScale = new Vector3(0.14f, 1f, 0.14f);
        var column = PrimitiveMeshes.CreatePrimitive(PrimitiveType.Cylinder, "Column", marker.transform,
            new Material(new Color(1f, 1f, 1f, 0.18f)) { renderMode = SurfaceMode.Transparent, unlit = true });
        column.transform.localPosition = new Vector3(0f, 0.9f, 0f);
        column.transform.localScale = new Vector3(0.6f, 0.9f, 0.6f);
        marker.SetActive(false);
        var preview = wand.gameObject.AddComponent<WandSpawnPreview>();
        preview.wand = wand;
        preview.marker = marker;
    }

    public static void RefusalNote(Transform hud)
    {
        var text = Label(hud, "Spawn Refused", "", 34, bold: true, color: new Color(1f, 0.45f, 0.38f));
        text.raycastTarget = false;
        text.shadowOffset = new Vector2(2, -2);
        text.rectTransform.At(new Vector2(0.5f, 0.5f), new Vector2(0, -80), new Vector2(900, 50));
        text.gameObject.SetActive(false);
        hud.gameObject.AddComponent<SpawnRefusalNote>()._text = text;
    }

    /// <summary>The line that says the player died, above the crosshair until the respawn.</summary>
    public static void DeathNotice(SandboxGamePanel panel, Transform hud)
    {
        var text = Label(hud, "Player Died", "", 46, bold: true, color: new Color(1f, 0.4f, 0.32f));
        text.raycastTarget = false;
        text.shadowOffset = new Vector2(3, -3);
        text.rectTransform.At(new Vector2(0.5f, 0.5f), new Vector2(0, 140), new Vector2(1200, 70));
        text.gameObject.SetActive(false);
        var notice = hud.gameObject.AddComponent<SandboxDeathNotice>();
        notice._panel = panel;
        notice._text = text;
    }

    private static Texture2D RingTexture()
        => Texture2D.Generate(64, 64, (x, y) =>
        {
            float dx = (x - 31.5f) / 32f, dy = (y - 31.5f) / 32f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float ring = Math.Clamp(1f - MathF.Abs(r - 0.82f) / 0.1f, 0f, 1f);
            float fill = r < 0.8f ? 0.22f : 0f;
            return new Color32(255, 255, 255, (byte)(255 * MathF.Max(ring, fill)));
        }, "Spawn Ring");
}
