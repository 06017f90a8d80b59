using Host;

namespace Desktop.Hosting;

/// <summary>Gives the game its host before the first scene loads: the desktop host in a window, none headless.</summary>
public static class HostWiring
{
    /// <summary>The host for this run, or null for a headless one; dispose it after the frame loop ends.</summary>
    public static DesktopHost? Install(bool window)
    {
        if (!window)
        {
            HostPlayer.currentActivity = null;
            return null;
        }
        var host = new DesktopHost(new HostScreens());
        HostPlayer.currentActivity = host;
        return host;
    }
}
