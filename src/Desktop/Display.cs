namespace Desktop;

/// <summary>Whether a window can be opened at all (raylib has no way to fail gracefully without one).</summary>
public static class Display
{
    public static bool Available(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        reason = "no display (DISPLAY is not set)";
        return false;
    }
}
