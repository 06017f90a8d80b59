using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Whether the system has the libraries raylib's window layer loads at run time. Without libX11 or an
/// OpenGL library raylib does not fail: it crashes inside its window set-up with nothing but a line about
/// GLX, so the program looks for them first, the same names in the same order the window layer tries.
/// </summary>
public static class GraphicsLibraries
{
    public const string Missing = "Quarnox needs OpenGL 3.3 and X11 or Wayland: install your graphics driver (Mesa: libgl1, libx11-6)";
    private const string MissingChinese = "Quarnox 需要 OpenGL 3.3 以及 X11 或 Wayland：请安装显卡驱动（Mesa：libgl1、libx11-6）";

    private static readonly string[] X11 = ["libX11.so.6", "libX11.so"];
    private static readonly string[] OpenGl = ["libGLX.so.0", "libGL.so.1", "libGL.so"];

    /// <summary>True when a window can be made here; else <paramref name="absent"/> names what could not be loaded.</summary>
    public static bool Present(out string absent)
    {
        absent = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var lacking = new List<string>();
        if (!AnyLoads(X11)) lacking.Add(X11[0]);
        if (!AnyLoads(OpenGl)) lacking.Add(string.Join(" / ", OpenGl));
        absent = string.Join(", ", lacking);
        return lacking.Count == 0;
    }

    private static bool AnyLoads(string[] names)
    {
        foreach (string name in names)
        {
            if (!NativeLibrary.TryLoad(name, out nint handle)) continue;
            NativeLibrary.Free(handle);
            return true;
        }
        return false;
    }

    /// <summary>
    /// A message box for a player who started the game from a file manager and sees no terminal: the
    /// desktop's own dialog tool where one is installed (they need no OpenGL). Waits until it is closed.
    /// </summary>
    public static void ShowBox()
    {
        string both = Missing + "\n\n" + MissingChinese;
        (string Tool, string[] Args)[] tools =
        [
            ("zenity", ["--error", "--title=Quarnox", "--no-wrap", $"--text={both}"]),
            ("kdialog", ["--title", "Quarnox", "--error", both]),
            // xmessage draws with the core X fonts, which seldom hold Chinese letters.
            ("xmessage", ["-center", "-title", "Quarnox", Missing]),
        ];
        foreach (var (tool, args) in tools)
        {
            string? file = FindOnPath(tool);
            if (file is null) continue;
            try
            {
                var start = new ProcessStartInfo(file) { UseShellExecute = false };
                foreach (string arg in args) start.ArgumentList.Add(arg);
                using var box = Process.Start(start);
                box?.WaitForExit();
                return; // one box is enough, whatever the player did with it
            }
            catch (System.ComponentModel.Win32Exception)
            {
                // Not runnable after all: try the next one.
            }
        }
    }

    private static string? FindOnPath(string tool)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(dir)) continue; // a relative entry would run whatever the working folder holds
            string file = Path.Combine(dir, tool);
            if (File.Exists(file)) return file;
        }
        return null;
    }
}
