using Raylib_cs;
using Wandstorm.Desktop.Host;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Desktop.Rendering;

/// <summary>
/// Answers the game's requests for a picture of the world: the frame is read back after its 3D
/// pass and before any UI is drawn over it (first of the 2D phase), then reduced and handed over.
/// </summary>
public sealed unsafe class ScenePicturePlugin : HostPlugin
{
    private ScenePictures? _pictures;
    private bool _take;

    public override int Order => -10_000;

    // The module is looked up before the simulation thread starts, never from the window's thread.
    public override void Init(HostContext host) => _pictures = host.Runtime.GetModule<ScenePictures>();

    public override void Record(HostContext host) => _take = _pictures?.TakeRequest() == true;

    public override void Draw2D(HostContext host)
    {
        if (!_take || _pictures is null) return;
        _take = false;
        try
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                _pictures.Deliver(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height);
            }
            finally { Raylib.UnloadImage(image); }
        }
        catch (Exception e) { Log.Error($"Reading back the frame for a scene picture failed: {e.Message}"); }
    }
}
