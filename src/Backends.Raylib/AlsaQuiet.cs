using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Backends.Raylib;

/// <summary>
/// On a Linux machine without a sound card, ALSA prints some forty lines of configuration errors to
/// standard error while raylib looks for a playback device. The game already says "no sound device"
/// once in its log; this routes ALSA's own messages into silence. Where there is no ALSA, nothing happens.
/// </summary>
internal static partial class AlsaQuiet
{
    private static bool _installed;

    public static unsafe void Install()
    {
        if (_installed || !OperatingSystem.IsLinux()) return;
        _installed = true;
        try
        {
            snd_lib_error_set_handler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    // ALSA's handler is variadic; the fixed arguments arrive in the same registers, the rest are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(IntPtr handler);
}
