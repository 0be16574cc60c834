using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Glyph atlases kept in one channel: the texture reads back as white with that channel as its
/// alpha, as a white-and-coverage picture of twice the size does. It needs the system GL library's
/// own entry point to set the texture's swizzle; where that cannot be found, atlases stay two
/// channels wide.
/// </summary>
internal static unsafe class CoverageTexture
{
    private const int c_texture2D = 0x0DE1, c_swizzleR = 0x8E42, c_swizzleG = 0x8E43, c_swizzleB = 0x8E44, c_swizzleA = 0x8E45;
    private const int c_one = 1, c_red = 0x1903;

    private static readonly delegate* unmanaged<int, int, int, void> s_texParameteri = Find();

    public static bool Available => s_texParameteri != null;

    private static delegate* unmanaged<int, int, int, void> Find()
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out IntPtr h) || !NativeLibrary.TryGetExport(h, "glTexParameteri", out IntPtr f)) return null;
        return (delegate* unmanaged<int, int, int, void>)f;
    }

    /// <summary>
    /// The coverage of a white-and-coverage picture in a picture of its own, which replaces it (the
    /// old one is freed). Touches no window, so any thread may call it.
    /// </summary>
    public static void TakeCoverage(ref Raylib_cs.Image img)
    {
        if (img.Format != PixelFormat.UncompressedGrayAlpha || img.Data == null) return;
        int n = img.Width * img.Height;
        byte* src = (byte*)img.Data;
        byte* dst = (byte*)Raylib.MemAlloc((uint)n);
        if (dst == null) return;
        for (int i = 0; i < n; i++) dst[i] = src[2 * i + 1];
        Raylib.MemFree(img.Data);
        img.Data = dst;
        img.Format = PixelFormat.UncompressedGrayscale;
    }

    /// <summary>On the window's thread, for a texture made from such a picture: white, its channel read as alpha.</summary>
    public static void ReadAsCoverage(Texture2D tex)
    {
        Rlgl.EnableTexture(tex.Id);
        s_texParameteri(c_texture2D, c_swizzleR, c_one);
        s_texParameteri(c_texture2D, c_swizzleG, c_one);
        s_texParameteri(c_texture2D, c_swizzleB, c_one);
        s_texParameteri(c_texture2D, c_swizzleA, c_red);
        Rlgl.DisableTexture();
    }
}
