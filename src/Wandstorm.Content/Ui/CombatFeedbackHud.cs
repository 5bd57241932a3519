/*
 * Builds the combat feedback widgets under a HUD root and hands their graphics to the components
 * that animate them. Build calls Hurt, Marker and Feed in turn; each creates its graphics
 * transparent or inactive, so nothing shows until HurtFeedback, HitMarker or KillFeed reacts. The
 * sounds and the vignette picture are generated in code on first use and then reused by later
 * HUDs.
 */
using System.Numerics;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
using static Wandstorm.Content.Ui.UiKit;
namespace Wandstorm.Content.Ui;

/// <summary>
/// The combat feedback layer of a level's HUD: the hurt vignette and damage pointer, the hit
/// marker at the screen centre, and the kill feed in the top-right corner.
/// </summary>
public static class CombatFeedbackHud
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Synthesised on the first read of Value and kept, so the work is done once however many HUDs
    /// are built.
    /// </summary>
    private static readonly Lazy<AudioClip> HitClip = new(() =>
        AudioSynth.Mix("Hit Tick",
            AudioSynth.Sweep("Hit Tick Tone", 2300f, 1500f, 0.05f, Waveform.Triangle, 0.45f, new Envelope(0.001f, 0.03f, 0.2f, 0.02f)),
            AudioSynth.Noise("Hit Tick Click", 0.015f, 0.25f, Envelope.Pluck, 0.9f)));

    private static readonly Lazy<AudioClip> KillClip = new(() =>
        AudioSynth.Concat("Kill Tick", 0.005f,
            AudioSynth.Sweep("Kill Tick Low", 1600f, 1100f, 0.05f, Waveform.Square, 0.3f, Envelope.Pluck),
            AudioSynth.Tone("Kill Tick High", 2200f, 0.12f, Waveform.Triangle, 0.45f, Envelope.Pluck)));

    private static readonly Lazy<Sprite> VignetteSprite = new(() =>
    {
        const int size = 128;
        var tex = new Texture2D(size, size, false) { name = "Hurt Vignette", wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Maps pixel centres to -1 to 1 on both axes; the half-pixel offset keeps the picture
            // symmetric.
            float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
            // Dividing by the square root of 2 scales the distance so that a corner comes out near
            // 1.
            float d = MathF.Sqrt(u * u + v * v) / MathF.Sqrt(2f);
            // Clear up to 0.45, then rising. The middle of an edge has d about 0.70, giving a
            // about 0.46 and a stored alpha of about 0.21 after squaring; a corner reaches about
            // 0.97. The texture stays white so the Image colour can tint it.
            float a = Math.Clamp((d - 0.45f) / 0.55f, 0f, 1f);
            tex.SetPixel(x, y, new Color(1f, 1f, 1f, a * a));
        }
        tex.Apply();
        return Sprite.Create(tex);
    });

    /// <summary>
    /// Each thread gets its own pair of wrappers around the shared clips. A thread-static
    /// initialiser would run on one thread only, so the properties below fill the fields on first
    /// read.
    /// </summary>
    [ThreadStatic] private static AudioClipSO? _hit, _kill;
    public static AudioClipSO HitSound => _hit ??= new() { name = "Hit Tick", _clip = HitClip.Value, _playersLimit = 2, _volume = 0.7f };
    public static AudioClipSO KillSound => _kill ??= new() { name = "Kill Tick", _clip = KillClip.Value, _playersLimit = 1, _volume = 0.8f };

    /// <param name="root">The level HUD canvas's root (1920 x 1080 reference).</param>
    public static void Build(Transform root)
    {
        // Call order is sibling order, and later siblings draw on top: the vignette lies under the
        // marker and the kill feed.
        Hurt(root);
        Marker(root);
        Feed(root);
    }

    private static HurtFeedback Hurt(Transform root)
    {
        var layer = Rect(root, "Hurt Feedback");
        layer.Span(Vector2.Zero, Vector2.One);
        var hurt = layer.gameObject.AddComponent<HurtFeedback>();
        var vignette = layer.gameObject.AddComponent<Image>();
        vignette.sprite = VignetteSprite.Value;
        vignette.color = new Color(0.85f, 0.05f, 0.05f, 0f);
        // The layer covers the whole screen, so as a raycast target it would swallow the clicks
        // meant for the HUD.
        vignette.raycastTarget = false;
        hurt._vignette = vignette;

        // The pivot sits at the screen centre and its graphics are offset from it, so turning the
        // pivot swings them round a circle of radius about 190.
        var pivot = Rect(layer.transform, "Damage Pointer").At(Centre, Vector2.Zero, new Vector2(10, 10), Centre);
        var arrow = Box(pivot.transform, "Arrow", new Color(1f, 0.2f, 0.15f, 0f), 6f);
        arrow.raycastTarget = false;
        arrow.rectTransform.At(Centre, new Vector2(0, 190), new Vector2(90, 18), Centre);
        var tip = Box(pivot.transform, "Tip", new Color(1f, 0.2f, 0.15f, 0f), 4f);
        tip.raycastTarget = false;
        tip.rectTransform.At(Centre, new Vector2(0, 206), new Vector2(26, 26), Centre);
        // Turned 45 degrees, the square becomes a diamond whose upper corner stands out above the
        // bar as a point.
        tip.transform.localRotation = Quat.Euler(0f, 0f, 45f);
        hurt._pointer = pivot;
        hurt._pointerGraphics = new Graphic?[] { arrow, tip };
        return hurt;
    }

    private static HitMarker Marker(Transform root)
    {
        var cross = Rect(root, "Hit Marker").At(Centre, Vector2.Zero, new Vector2(80, 80), Centre);
        var marker = cross.gameObject.AddComponent<HitMarker>();
        var arms = new Graphic?[4];
        for (int i = 0; i < 4; i++)
        {
            // The angles are 45, 135, 225 and 315 degrees, which makes a diagonal cross.
            float deg = 45f + 90f * i, rad = deg * MathF.PI / 180f;
            var arm = Box(cross.transform, "Arm " + i, new Color(1f, 1f, 1f, 0f), 2f);
            arm.raycastTarget = false;
            arm.outlineWidth = 1.5f;
            arm.outlineColor = new Color(0f, 0f, 0f, 0.6f);
            // Each arm is centred 20 from the middle and is 18 long, so it covers 11 to 29 and
            // leaves the aim point open. The first sits at about (14.1, 14.1), and the equal
            // rotation below points it outward.
            arm.rectTransform.At(Centre, new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * 20f, new Vector2(18, 5), Centre);
            arm.transform.localRotation = Quat.Euler(0f, 0f, deg);
            arms[i] = arm;
        }
        marker._cross = cross;
        marker._arms = arms;
        marker._hitSound = HitSound;
        marker._killSound = KillSound;
        return marker;
    }

    private static KillFeed Feed(Transform root)
    {
        var topRight = new Vector2(1f, 1f);
        // The height is five rows at a pitch of 50 and has to follow the array size and the row
        // offset below.
        var list = Rect(root, "Kill Feed").At(topRight, new Vector2(-28, -120), new Vector2(560, 5 * 50), topRight);
        var feed = list.gameObject.AddComponent<KillFeed>();
        var rows = new KillFeedRow?[5];
        for (int i = 0; i < rows.Length; i++)
        {
            var plate = Box(list.transform, "Line " + i, new Color(0.04f, 0.05f, 0.08f, 0.5f), 10f);
            plate.raycastTarget = false;
            // Rows stack downward; at 44 high they leave a gap of 6, and the last one covers 200
            // to 244 of the 250.
            plate.rectTransform.At(topRight, new Vector2(0, -i * 50), new Vector2(560, 44), topRight);
            var row = plate.gameObject.AddComponent<KillFeedRow>();
            row._plate = plate;
            row._killer = Label(plate.transform, "Killer", "", 26, TextAnchor.MiddleRight, bold: true);
            row._killer.raycastTarget = false;
            // Right-aligned in 12 to 218, so the name ends beside its icon, which covers 223 to
            // 257 whatever the name's length.
            row._killer.rectTransform.At(new Vector2(0f, 0.5f), new Vector2(12, 0), new Vector2(206, 40), new Vector2(0f, 0.5f));
            row._killerIcon = FeedIcon(plate.transform, "Killer Icon", 240);
            var arrow = Box(plate.transform, "Arrow", new Color(1f, 1f, 1f, 0.9f), 2f);
            arrow.raycastTarget = false;
            arrow.rectTransform.At(new Vector2(0f, 0.5f), new Vector2(280, 0), new Vector2(14, 14), Centre);
            arrow.transform.localRotation = Quat.Euler(0f, 0f, 45f);
            row._arrow = arrow;
            row._victim = Label(plate.transform, "Victim", "", 26, TextAnchor.MiddleLeft, bold: true);
            row._victim.raycastTarget = false;
            row._victimIcon = FeedIcon(plate.transform, "Victim Icon", 320);
            // Mirrors the killer's side: the icon covers 303 to 337 and the name runs from 342 to
            // 548, leaving the same margin of 12 in the 560 wide plate.
            row._victim.rectTransform.At(new Vector2(0f, 0.5f), new Vector2(342, 0), new Vector2(206, 40), new Vector2(0f, 0.5f));
            // Rows begin hidden while the list object with KillFeed stays active and can switch
            // them on.
            plate.gameObject.SetActive(false);
            rows[i] = row;
        }
        feed._rows = rows;
        feed._youIcon = FamilyIcons.For("feed_you");
        feed._humanIcon = FamilyIcons.For("feed_human");
        feed._nextbotIcon = FamilyIcons.For("feed_nextbot");
        feed._toiletIcon = FamilyIcons.For("feed_toilet");
        feed._turretIcon = FamilyIcons.For("feed_turret");
        feed._thingIcon = FamilyIcons.For("feed_thing");
        return feed;
    }

    private static Image FeedIcon(Transform plate, string name, float x)
    {
        var icon = Box(plate, name, Color.white.WithAlpha(0f));
        icon.raycastTarget = false;
        icon.preserveAspect = true;
        // The pivot is the icon's centre, so x is the middle of the icon, unlike the name labels,
        // which are placed by their left edge.
        icon.rectTransform.At(new Vector2(0f, 0.5f), new Vector2(x, 0), new Vector2(34, 34), Centre);
        return icon;
    }
}
