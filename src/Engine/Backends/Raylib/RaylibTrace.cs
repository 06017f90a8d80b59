using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Content;
using Raylib_cs;

namespace Engine.Backends.Raylib;

/// <summary>
/// Routes raylib's own log lines into the game log. Only warnings and errors come through; the font
/// atlas warnings ("Failed to package character") are counted instead, because a dropped glyph shows up
/// as a missing letter and the count is what tells us the atlas was too small.
/// </summary>
internal static class RaylibTrace
{
    private static int _failedGlyphs;

    /// <summary>Glyphs raylib could not fit into a font atlas since the program started.</summary>
    public static int FailedGlyphs => Volatile.Read(ref _failedGlyphs);

    public static unsafe void Install()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetTraceLogCallback(&OnTraceLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnTraceLog(int level, sbyte* text, sbyte* args)
    {
        string message;
        try
        {
            message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        }
        catch (Exception)
        {
            message = new string(text);
        }
        if (message.Contains("Failed to package character", StringComparison.Ordinal))
        {
            Interlocked.Increment(ref _failedGlyphs);
            return;
        }
        switch ((TraceLogLevel)level)
        {
            case TraceLogLevel.Error:
            case TraceLogLevel.Fatal:
                Log.Error("raylib: " + message);
                break;
            case TraceLogLevel.Warning:
                Log.Warning("raylib: " + message);
                break;
            default:
                Log.Info("raylib: " + message);
                break;
        }
    }
}
