using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Rendering;

/// <summary>
/// A perspective (or orthographic) camera. The enabled camera with the highest depth that is
/// tagged "MainCamera" is <see cref="main"/>. Screen coordinates are pixels from the top-left.
/// </summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 1000f;
    public float depth;
    public bool orthographic;
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.45f, 0.62f, 0.85f);
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    /// <summary>Layers drawn by this camera, one bit per layer.</summary>
    public int cullingMask = -1;
    /// <summary>Part of the screen drawn to, in viewport units (0,0 bottom-left).</summary>
    public Vector4 rect = new(0, 0, 1, 1);

    /// <summary>Size of the render target in pixels; the host sets it each frame.</summary>
    public static int ScreenWidth { get; set; } = 1280;
    public static int ScreenHeight { get; set; } = 720;

    public int pixelWidth => ScreenWidth;
    public int pixelHeight => ScreenHeight;
    public float aspect => pixelHeight > 0 ? (float)pixelWidth / pixelHeight : 16f / 9f;

    private sealed class CameraList : List<Camera> { }
    private static readonly List<Camera> NoCameras = new();
    // Per runtime, so cameras of a finished runtime (an earlier test) are never "main".
    private static List<Camera> All => EngineRuntime.CurrentOrNull?.Local<CameraList>() ?? NoCameras;

    public static IReadOnlyList<Camera> allCameras => All;

    /// <summary>The enabled camera tagged "MainCamera" with the highest depth, else any enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            Camera? best = null;
            foreach (var c in All)
            {
                if (!c.isActiveAndEnabled) continue;
                if (best is null) { best = c; continue; }
                bool cm = c.CompareTag("MainCamera"), bm = best.CompareTag("MainCamera");
                if (cm && !bm || cm == bm && c.depth > best.depth) best = c;
            }
            return best;
        }
    }

    protected internal override void OnEnable() => All.Add(this);
    protected internal override void OnDisable() => All.Remove(this);

    /// <summary>View matrix (world to camera, +Z forward).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var m = Matrix4x4.CreateFromQuaternion(t.rotation);
            m.Translation = t.position;
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    /// <summary>
    /// Camera space to clip space for OpenGL-style clip volumes (-1..1 depth). Camera space keeps the
    /// engine's handedness (+Z forward), so visible points have positive Z and w = Z.
    /// </summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = nearClipPlane, f = MathF.Max(farClipPlane, nearClipPlane + 1e-3f);
            if (orthographic)
            {
                float h = orthographicSize, w = h * aspect;
                return new Matrix4x4(
                    1f / w, 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float y = 1f / MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad), x = y / aspect;
            return new Matrix4x4(
                x, 0, 0, 0,
                0, y, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    /// <summary>World to clip space (row vectors: clip = world * viewProjection).</summary>
    public Matrix4x4 viewProjectionMatrix => worldToCameraMatrix * projectionMatrix;

    /// <summary>True when objects on the layer are drawn by this camera.</summary>
    public bool DrawsLayer(int layer) => (cullingMask & (1 << (layer & 31))) != 0;

    /// <summary>Ray from a screen pixel (origin top-left) into the world.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
        => ViewportPointToRay(new Vector2(screen.X / MathF.Max(1, pixelWidth), 1f - screen.Y / MathF.Max(1, pixelHeight)));

    /// <summary>Ray from viewport coordinates (0,0 bottom-left to 1,1 top-right).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var t = transform;
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f;
        if (orthographic)
        {
            var o = t.position + t.right * (nx * orthographicSize * aspect) + t.up * (ny * orthographicSize);
            return new Ray(o, t.forward);
        }
        float tan = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        var local = new Vector3(nx * tan * aspect, ny * tan, 1f);
        return new Ray(t.position, t.TransformDirection(local));
    }

    /// <summary>World point to screen pixels (origin top-left); Z is the depth in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * pixelWidth, (1f - v.Y) * pixelHeight, v.Z);
    }

    /// <summary>World point to viewport (0,0 bottom-left to 1,1 top-right); Z is the depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        // Rotation and position only: scale on the camera object does not distort the view.
        var local = Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));
        float z = local.Z;
        if (orthographic)
            return new Vector3(local.X / (orthographicSize * aspect) * 0.5f + 0.5f, local.Y / orthographicSize * 0.5f + 0.5f, z);
        float tan = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        float d = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float nx = local.X / (d * tan * aspect), ny = local.Y / (d * tan);
        return new Vector3(nx * 0.5f + 0.5f, ny * 0.5f + 0.5f, z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        float cos = Vector3.Dot(ray.direction, transform.forward);
        return ray.GetPoint(screen.Z / MathF.Max(cos, 1e-6f));
    }
}

/// <summary>What a camera clears before drawing.</summary>
public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }
