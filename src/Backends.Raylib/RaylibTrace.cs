/*
 * Install sets raylib's log threshold and hands it a native pointer to OnTraceLog, which raylib
 * then calls for each line it lets through, to be formatted and logged by level.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Content;
using Raylib_cs;

namespace Engine.Backends.Raylib;

/// <summary>Routes raylib's own log lines into the game log. Only warnings and errors come through.</summary>
internal static class RaylibTrace
{
    public static unsafe void Install()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetTraceLogCallback(&OnTraceLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnTraceLog(int level, sbyte* text, sbyte* args)
    {
        string message;
        // An exception must not leave a method that native code calls, as it would end the
        // process. If formatting fails, the format text is logged with its placeholders unfilled.
        try
        {
            message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        }
        catch (Exception)
        {
            message = new string(text);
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
