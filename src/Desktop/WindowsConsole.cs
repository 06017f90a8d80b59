using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// On Windows the game is a windowed program: a double click opens no console, and the log goes to the log
/// file only. Started from a terminal it would then print nothing at all, so it joins that terminal's
/// console, but only where its output is not already going to a file or a pipe.
/// </summary>
internal static partial class WindowsConsole
{
    private const int StdOutput = -11, StdError = -12;
    private const int ParentProcess = -1;

    public static void JoinParentTerminal()
    {
        if (!OperatingSystem.IsWindows()) return;
        if (GetStdHandle(StdOutput) != 0 || GetStdHandle(StdError) != 0) return;
        // Fails (and changes nothing) when the parent has no console: Explorer, a shortcut, a launcher.
        AttachConsole(ParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
