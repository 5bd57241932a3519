using System.Numerics;
using System.Runtime.InteropServices;
namespace Wandstorm.Desktop.Rendering;

/// <summary>The few OpenGL enumerants the renderer passes through rlgl, and the calls rlgl lacks.</summary>
internal static unsafe class Gl
{
    public const int Float = 0x1406;
    public const int UnsignedByte = 0x1401;
    public const int TextureMagFilter = 0x2800, TextureMinFilter = 0x2801, TextureWrapS = 0x2802, TextureWrapT = 0x2803;
    public const int Nearest = 0x2600, Linear = 0x2601, LinearMipmapLinear = 0x2703, NearestMipmapNearest = 0x2700;
    public const int Repeat = 0x2901, ClampToEdge = 0x812F, MirroredRepeat = 0x8370;
    public const int TextureFilterAnisotropic = 0x3000; // rlgl's RL_TEXTURE_FILTER_ANISOTROPIC
    public const int CullFaceFront = 0, CullFaceBack = 1;

    private static readonly delegate* unmanaged<void> FlushFn = Resolve("glFlush");
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexImage2DFn =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)Resolve("glTexImage2D");

    /// <summary>
    /// Submits the queued commands without waiting. Under llvmpipe this starts rasterising what
    /// was drawn so far on its worker threads while the main thread goes on; a no-op when the
    /// GL library cannot be found.
    /// </summary>
    public static void Flush()
    {
        if (FlushFn != null) FlushFn();
    }

    /// <summary>
    /// Gives the bound 2D texture fresh 16-bit depth storage of the given size; false when the GL
    /// library cannot be found (the texture keeps what it had).
    /// </summary>
    public static bool DepthStorage16(int width, int height)
    {
        if (TexImage2DFn == null) return false;
        const int texture2D = 0x0DE1, depth16 = 0x81A5, depthComponent = 0x1902, unsignedShort = 0x1403;
        TexImage2DFn(texture2D, 0, depth16, width, height, 0, depthComponent, unsignedShort, null);
        return true;
    }

    private static delegate* unmanaged<void> Resolve(string name)
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (NativeLibrary.TryLoad(lib, out var handle) && NativeLibrary.TryGetExport(handle, name, out var fn))
            return (delegate* unmanaged<void>)fn;
        return null;
    }
}
