using System.Runtime.InteropServices;

namespace Engine.Backends.Raylib;

/// <summary>
/// Lets a one-channel texture draw as white with its channel as the alpha, the way raylib's grey-and-alpha
/// textures draw, at half their memory. raylib gives a one-channel texture an opaque grey swizzle and has
/// no call to change it, so the system's OpenGL library is asked for <c>glTexParameteri</c> (an OpenGL 1.1
/// entry point every platform's library exports) and the swizzle is set on the texture itself. Where that
/// entry point cannot be found, <see cref="Available"/> is false and the caller keeps two channels.
/// </summary>
internal static unsafe class CoverageTexture
{
    private const int Texture2D = 0x0DE1;
    private const int SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    private const int One = 1, Red = 0x1903;

    // The libraries the window layer draws through on each system; under libglvnd libGL dispatches to
    // whichever vendor made the current context.
    private static readonly string[] Libraries =
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libOpenGL.so.0", "libGL.so"];

    private static readonly delegate* unmanaged<int, int, int, void> TexParameteri = Find();

    /// <summary>Whether one-channel coverage textures can be drawn here.</summary>
    public static bool Available => TexParameteri != null;

    /// <summary>Makes the texture sample as (1, 1, 1, red). Call on the GL thread, outside a draw batch that uses it.</summary>
    public static void UseRedAsAlpha(uint textureId)
    {
        if (TexParameteri == null) throw new InvalidOperationException("glTexParameteri was not found");
        Raylib_cs.Rlgl.EnableTexture(textureId);
        TexParameteri(Texture2D, SwizzleR, One);
        TexParameteri(Texture2D, SwizzleG, One);
        TexParameteri(Texture2D, SwizzleB, One);
        TexParameteri(Texture2D, SwizzleA, Red);
        Raylib_cs.Rlgl.DisableTexture();
    }

    private static delegate* unmanaged<int, int, int, void> Find()
    {
        foreach (string name in Libraries)
        {
            if (!NativeLibrary.TryLoad(name, out nint library)) continue;
            // Kept loaded: the window layer holds the same library for as long as the program runs.
            if (NativeLibrary.TryGetExport(library, "glTexParameteri", out nint entry))
                return (delegate* unmanaged<int, int, int, void>)entry;
            NativeLibrary.Free(library);
        }
        return null;
    }
}
