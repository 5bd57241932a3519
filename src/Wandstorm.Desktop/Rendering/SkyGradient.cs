using System.Numerics;
using Raylib_cs;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using EColor = Wandstorm.Engine.Core.Color;

namespace Wandstorm.Desktop.Rendering;

/// <summary>
/// A gradient from a deeper zenith to a hazy horizon, following the camera's pitch. Drawn after the
/// solids at the far plane, so it only shades pixels nothing else covered.
/// </summary>
internal sealed class SkyGradient
{
    private readonly Vector3[] _corners = new Vector3[8];
    private readonly Color32[] _colors = new Color32[3];

    /// <summary>Places the two bands for this camera (on the engine's thread).</summary>
    public void Prepare(EColor bg, Camera cam)
    {
        var zenith = new EColor(bg.r * 0.62f, bg.g * 0.72f, MathF.Min(1f, bg.b * 0.95f + 0.04f));
        // With fog on, the horizon takes the fog colour so distant ground melts into the sky.
        var horizon = RenderSettings.fog ? RenderSettings.fogColor : EColor.Lerp(bg, new EColor(0.95f, 0.93f, 0.9f), 0.35f);
        var t = cam.transform;
        Vector3 f = t.forward, r = t.right, u = t.up, o = t.position;
        // A screen-filling quad just inside the far plane: it only passes where the depth is still clear.
        float d = cam.farClipPlane * 0.98f;
        float hy = cam.orthographic ? cam.orthographicSize : MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad) * d;
        float hx = hy * cam.aspect;
        var centre = o + f * d;
        EColor At(Vector3 dir)
        {
            float elevation = MathF.Asin(Math.Clamp(Vector3.Normalize(dir).Y, -1f, 1f));
            if (elevation < 0) return horizon;
            return EColor.Lerp(horizon, zenith, MathF.Sqrt(Mathf.Clamp01(elevation / (MathF.PI * 0.3f))));
        }
        var bottom = centre - u * hy; var mid = centre; var top = centre + u * hy;
        var half = r * hx;
        _colors[0] = At(bottom - o); _colors[1] = At(mid - o); _colors[2] = At(top - o);
        _corners[0] = bottom - half; _corners[1] = bottom + half; _corners[2] = mid + half; _corners[3] = mid - half;
        _corners[4] = mid - half; _corners[5] = mid + half; _corners[6] = top + half; _corners[7] = top - half;
    }

    public void Draw()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableShader();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int band = 0; band < 2; band++)
        {
            Color32 a = _colors[band], b = _colors[band + 1];
            int k = band * 4;
            Rlgl.Color4ub(a.r, a.g, a.b, 255);
            Vertex(_corners[k], 0, 0); Vertex(_corners[k + 1], 1, 0);
            Rlgl.Color4ub(b.r, b.g, b.b, 255);
            Vertex(_corners[k + 2], 1, 1); Vertex(_corners[k + 3], 0, 1);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 v, float s, float t)
    {
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }
}
