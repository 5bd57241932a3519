using System.Numerics;
namespace Wandstorm.Desktop.Rendering;

/// <summary>The few OpenGL enumerants the renderer passes through rlgl.</summary>
internal static class Gl
{
    public const int Float = 0x1406;
    public const int UnsignedByte = 0x1401;
    public const int TextureMagFilter = 0x2800, TextureMinFilter = 0x2801, TextureWrapS = 0x2802, TextureWrapT = 0x2803;
    public const int Nearest = 0x2600, Linear = 0x2601, LinearMipmapLinear = 0x2703, NearestMipmapNearest = 0x2700;
    public const int Repeat = 0x2901, ClampToEdge = 0x812F, MirroredRepeat = 0x8370;
    public const int TextureFilterAnisotropic = 0x3000; // rlgl's RL_TEXTURE_FILTER_ANISOTROPIC
    public const int CullFaceFront = 0, CullFaceBack = 1;
}
