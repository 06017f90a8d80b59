using Host;

namespace Desktop.Hosting;

/// <summary>
/// Gives the game its host before the first scene loads: the desktop host in a window, none headless; and
/// the remote switch server, when one is set on the command line or in the environment.
/// </summary>
public static class HostWiring
{
    public const string SwitchUrlVariable = "QUARNOX_SWITCH_URL";

    /// <summary>The host for this run, or null for a headless one; dispose it after the frame loop ends.</summary>
    public static DesktopHost? Install(bool window, string? switchUrl = null)
    {
        Const.SERVER_URL = SwitchEndpoint.From(switchUrl ?? Environment.GetEnvironmentVariable(SwitchUrlVariable));
        if (Const.SERVER_URL is not null) Engine.Content.Log.Info("switch server: " + Const.SERVER_URL);
        if (!window)
        {
            HostPlayer.currentActivity = null;
            return null;
        }
        var host = new DesktopHost(new HostScreens(), new RewardedVideoCap(remembered: true));
        HostPlayer.currentActivity = host;
        return host;
    }
}
