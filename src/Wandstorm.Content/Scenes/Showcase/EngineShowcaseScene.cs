/*
 * Builds a demonstration scene in code, with no asset files: textures are generated pixel by pixel
 * and objects are assembled from primitives and components. Build is the entry point; it sets the
 * global lighting and fog, then calls one helper per exhibit, and each helper creates its own
 * objects and hands nothing back. The canvas comes last, through the partial method BuildUi, which
 * the UI half of this class implements. Motion is left to components such as ShowcaseSpinner and
 * ShowcaseOrbit, which the helpers attach and configure.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Scenes.Showcase;

/// <summary>
/// A tour of what the engine draws: lit primitives of every kind on a checkered ground, a
/// textured billboard, a fountain of particles, a line, world text and a slowly orbiting camera.
/// The UI layer adds its canvas through <see cref="BuildUi"/>.
/// </summary>
public static partial class EngineShowcaseScene
{
    public const string Name = "Engine Showcase";

    /// <summary>Adds the showcase's canvas; implemented by the UI layer.</summary>
    static partial void BuildUi(Scene scene);

    public static void Build(Scene scene)
    {
        // These are static settings, shared rather than owned by the scene object passed in, so
        // Build assigns every one it relies on.
        RenderSettings.ambientLight = new Color(0.62f, 0.7f, 0.85f);
        RenderSettings.ambientIntensity = 0.55f;
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.78f, 0.85f, 0.93f);
        // The camera orbits at radius 12.5 and the exhibits lie within about 5.2 units of the
        // centre, so they stay nearer than 25 and only the far ground fades.
        RenderSettings.fogStartDistance = 25f;
        RenderSettings.fogEndDistance = 110f;

        var sunObj = new SceneObject("Sun");
        sunObj.transform.rotation = Quat.Euler(48f, -35f, 0f);
        var sun = sunObj.AddComponent<Light>();
        sun.color = new Color(1f, 0.93f, 0.8f);
        sun.intensity = 1.05f;
        sun.shadows = LightShadows.Soft;
        sun.shadowStrength = 0.7f;

        BuildGround();
        BuildPrimitives();
        BuildBillboard();
        BuildFountain();
        BuildLine();
        BuildText();
        BuildCamera();
        BuildUi(scene);
    }

    private static void BuildGround()
    {
        var checker = Texture2D.Generate(256, 256, (x, y) =>
        {
            // Integer division gives 32-pixel squares, 8 along each side. Pixel (0,0) gives 0 and
            // is dark, (32,0) gives 1 and is light. The even count lets the pattern continue
            // unbroken where the texture repeats.
            bool dark = ((x / 32) + (y / 32)) % 2 == 0;
            // A faint grain keeps the large squares from looking flat.
            int n = (int)(Hash(x, y) * 10f) - 5;
            // The grain n runs from -5 to 5, so dark squares span 145 to 155 and light ones 195 to
            // 205, well inside the clamp. Scaling red and blue down afterwards leaves a slight
            // green tint.
            byte b = (byte)Math.Clamp((dark ? 150 : 200) + n, 0, 255);
            return new Color32((byte)(b * 0.86f), b, (byte)(b * 0.82f));
        }, "Ground Checker");
        var ground = PrimitiveMeshes.CreatePrimitive(PrimitiveType.Plane, "Ground", null,
            new Material(Color.white, checker) { name = "Ground", mainTextureScale = new Vector2(8f, 8f), smoothness = 0.05f });
        // Only the ground's width and depth are scaled; the texture scale of 8 above repeats the
        // checker so that its squares do not stretch along with the plane.
        ground.transform.localScale = new Vector3(8f, 1f, 8f);
        ground.GetComponent<MeshRenderer>()!.castShadows = false;
    }

    private static void BuildPrimitives()
    {
        (PrimitiveType type, Color color, float smooth)[] kinds =
        [
            (PrimitiveType.Cube, Color.FromHex("#E4572E"), 0.2f),
            (PrimitiveType.Sphere, Color.FromHex("#F3A712"), 0.7f),
            (PrimitiveType.Capsule, Color.FromHex("#29335C"), 0.4f),
            (PrimitiveType.Cylinder, Color.FromHex("#4DAA57"), 0.3f),
            (PrimitiveType.Quad, Color.FromHex("#A8C686"), 0.1f),
        ];
        for (int i = 0; i < kinds.Length; i++)
        {
            // The offset i - 2 centres the five shapes: x runs -4, -2, 0, 2, 4 and the starting
            // yaw -50 to 50 degrees. Adding a shape means changing the 2 as well.
            var (type, color, smooth) = kinds[i];
            var go = PrimitiveMeshes.CreatePrimitive(type, type.ToString(), null, new Material(color) { name = type.ToString(), smoothness = smooth, doubleSided = type == PrimitiveType.Quad });
            float x = (i - 2) * 2f;
            // Height of the shape's centre above the ground. The quad ignores it and uses 0.9, so
            // its 1.6 scale leaves the lower edge just clear of the ground.
            float h = type is PrimitiveType.Capsule or PrimitiveType.Cylinder ? 1f : 0.5f;
            go.transform.position = new Vector3(x, type == PrimitiveType.Quad ? 0.9f : h, 2f);
            go.transform.rotation = Quat.Euler(0f, 25f * (i - 2), 0f);
            if (type == PrimitiveType.Quad) go.transform.localScale = new Vector3(1.6f, 1.6f, 1f);
            // Speed grows with the index, from 20 for the cube to 44 for the quad. The sphere gets
            // 0, as a turn would not show on a plain ball.
            go.AddComponent<ShowcaseSpinner>().speed = type == PrimitiveType.Sphere ? 0f : 20f + 6f * i;
        }
        // A glowing emissive cube and a glass sphere show emission and transparency.
        var glow = PrimitiveMeshes.CreatePrimitive(PrimitiveType.Cube, "Glow", null,
            new Material(new Color(0.3f, 0.9f, 1f)) { emissionColor = new Color(0.2f, 0.6f, 0.8f), name = "Glow" });
        glow.transform.position = new Vector3(-3f, 0.4f, -1.2f);
        glow.transform.localScale = new Vector3(0.8f, 0.8f, 0.8f);
        glow.AddComponent<ShowcaseSpinner>().speed = 45f;
        var glass = PrimitiveMeshes.CreatePrimitive(PrimitiveType.Sphere, "Glass", null,
            new Material(new Color(0.6f, 0.85f, 1f, 0.35f)) { renderMode = SurfaceMode.Transparent, smoothness = 0.9f, name = "Glass" });
        glass.transform.position = new Vector3(3f, 0.75f, -1.2f);
        glass.transform.localScale = new Vector3(1.5f, 1.5f, 1.5f);
    }

    private static void BuildBillboard()
    {
        var tex = Texture2D.Generate(128, 128, (x, y) =>
        {
            // Maps pixels 0 to 127 onto about -1 to 1, so r is the distance from the badge's
            // centre and anything beyond 1 is cut away as transparent.
            float dx = x / 64f - 1f, dy = y / 64f - 1f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            if (r > 1f) return new Color32(0, 0, 0, 0);
            // A star badge: five points by angle.
            float a = MathF.Atan2(dy, dx);
            // The star's edge swings between 0.2 and 0.9 from the centre and peaks five times per
            // turn. It stays below 0.92, where the white rim begins, so a blue band always
            // separates the two.
            float star = 0.55f + 0.35f * MathF.Cos(5f * a);
            if (r > star) return r > 0.92f ? new Color32(255, 255, 255, 220) : new Color32(40, 60, 140, 230);
            // Green falls from 255 at the centre to about 205 at the tips, which shades the star
            // from yellow to orange and stays within a byte.
            byte g = (byte)(200 + 55 * (1f - r));
            return new Color32(255, g, 60, 255);
        }, "Badge");
        // Clamping keeps filtering at the border from blending in pixels of the opposite edge.
        tex.wrapMode = TextureWrapMode.Clamp;
        var go = new SceneObject("Badge");
        go.transform.position = new Vector3(0f, 3.4f, 2f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Create(tex, 64f);
        sr.facing = SpriteFacing.Billboard;
        go.AddComponent<ShowcaseBobber>();
    }

    private static void BuildFountain()
    {
        var basin = PrimitiveMeshes.CreatePrimitive(PrimitiveType.Cylinder, "Fountain Basin", null, new Material(new Color(0.75f, 0.75f, 0.78f)) { name = "Stone" });
        basin.transform.position = new Vector3(0f, 0.15f, -2.6f);
        basin.transform.localScale = new Vector3(2.4f, 0.15f, 2.4f);
        var go = new SceneObject("Fountain");
        go.transform.position = new Vector3(0f, 0.35f, -2.6f);
        // A pitch of -90 degrees turns the emitter's forward axis upward, so the cone sprays into
        // the air.
        go.transform.rotation = Quat.Euler(-90f, 0f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.rateOverTime = 160f;
        ps.startLifetime = new ParticleRange(1.2f, 1.8f);
        ps.startSpeed = new ParticleRange(5f, 6.5f);
        ps.startSize = new ParticleRange(0.12f, 0.22f);
        ps.startColor = new ParticleColorRange(new Color(0.55f, 0.8f, 1f, 0.9f), new Color(0.85f, 0.95f, 1f, 0.9f));
        ps.gravityModifier = 1f;
        ps.shape = ParticleShape.Cone;
        ps.shapeAngle = 12f;
        ps.shapeRadius = 0.1f;
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.colorOverLifetime = true;
        ps.colorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        // At 160 particles a second living at most 1.8 seconds, about 288 are alive at once, so
        // the cap does not thin the spray. Raising the rate or lifetime should keep that product
        // below 600.
        ps.maxParticles = 600;
        ps.sharedMaterial = new Material { name = "Water", renderMode = SurfaceMode.Additive, color = new Color(0.8f, 0.9f, 1f) };
    }

    private static void BuildLine()
    {
        var go = new SceneObject("Ring Line");
        var lr = go.AddComponent<LineRenderer>();
        const int n = 48;
        lr.positionCount = n;
        for (int i = 0; i < n; i++)
        {
            // The last point stops one step short of a full turn; loop closes the gap, so the
            // first point is not duplicated.
            float a = i * MathF.Tau / n;
            // The ring has radius 5.2 and three crests, with heights from 0.08 to 0.58. At i = 4
            // the angle is 30 degrees, the sine of three times that is 1, and the height is 0.58.
            lr.SetPosition(i, new Vector3(MathF.Cos(a) * 5.2f, 0.08f + 0.25f * (1f + MathF.Sin(a * 3f)), MathF.Sin(a) * 5.2f));
        }
        lr.loop = true;
        lr.startWidth = lr.endWidth = 0.12f;
        lr.startColor = new Color(1f, 0.35f, 0.6f);
        lr.endColor = new Color(0.4f, 0.5f, 1f);
    }

    private static void BuildText()
    {
        var go = new SceneObject("Title");
        go.transform.position = new Vector3(0f, 4.6f, 2f);
        var tm = go.AddComponent<TextMesh>();
        tm.text = "Wandstorm Engine";
        tm.characterSize = 0.6f;
        tm.color = Color.white;
    }

    private static void BuildCamera()
    {
        var go = new SceneObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.backgroundColor = new Color(0.5f, 0.68f, 0.9f);
        var orbit = go.AddComponent<ShowcaseOrbit>();
        orbit.center = new Vector3(0f, 1.2f, 0f);
        orbit.radius = 12.5f;
        orbit.height = 5f;
    }

    /// <summary>
    /// Repeatable noise from 0 to 1: the same pixel always gives the same value, so the ground
    /// looks alike on each run. Pixel (0,0) hashes to 0, which makes its grain -5.
    /// </summary>
    private static float Hash(int x, int y)
    {
        // The products overflow int for all but small coordinates and rely on C#'s default
        // unchecked wrap-around; in a checked context this would throw.
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }
}

