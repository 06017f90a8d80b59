namespace Host;

/// <summary>
/// The command numbers and message keys of the host bridge, the advert switches that the remote switch
/// request fills, and the identifiers and endpoint of that request. All static: one set per process.
/// </summary>
public static class Const
{
    // Commands. 1, 3, 4 and 5 are the host's own; the game never sends them.
    public const int NATIVE_CMD_INIT = 1;
    public const int NATIVE_CMD_INIT_AD = 2;
    public const int NATIVE_CMD_HIDE_COVER = 3;
    public const int NATIVE_CMD_VIBRATE = 4;
    public const int NATIVE_CMD_SHOW_MORE = 5;
    public const int CMD_SHOW_VIEDO = 6;
    public const int CMD_SHOW_INTERSTITIAL = 7;
    public const int CMD_CLOSE_VIEDO = 8;
    public const int CMD_CLOSE_INTERSTITIAL = 9;
    public const int CMD_SHOW_BANNER = 10;
    public const int CMD_HIDE_BANNER = 11;
    public const int CMD_CLICK_YINSI = 30;

    /// <summary>Message key of the command number.</summary>
    public const string CMD = "cmd";
    /// <summary>Message key of the "exit" switch sent with the init command.</summary>
    public const string EXIT = "exit";
    public const string FLAG = "flag";
    public const string FLAG_TRUE = "1";
    public const string FLAG_FALSE = "0";

    // Switches: the server may set adShow, permanent_banner, forceToExit and autoVedio; the rest keep
    // their start values. Only forceToExit is read, as "exit" of the init command.
    public static bool adShow;
    public static bool permanent_banner;
    public static bool inference_status;
    public static bool little_native_ad;
    public static bool box_status;
    public static bool table_screen;
    public static int table_screen_rate = 50;
    public static int interstitialRate;
    public static int notchHeight;
    public static bool forceToExit;
    public static bool excludeForce = true;
    public static bool autoVedio;

    // The remote switch request.
    public const int GAME_ID = 1053;
    public const int PLAT_ID = 1117;
    public const int VERSION_CODE = 1100;

    /// <summary>The path of the switch endpoint on the publisher's server.</summary>
    public const string SERVER_PATH = "/s/SwitchingState.aspx";

    /// <summary>
    /// Where the switch form is posted, or null when no switch server is set (the usual case: the game
    /// has no built-in server). The program fills it from its setting through <see cref="SwitchEndpoint"/>.
    /// </summary>
    public static string? SERVER_URL;

    /// <summary>Puts every switch back to its start value (a new process; tests).</summary>
    public static void ResetSwitches()
    {
        adShow = permanent_banner = inference_status = little_native_ad = box_status = table_screen = false;
        table_screen_rate = 50;
        interstitialRate = notchHeight = 0;
        forceToExit = false;
        excludeForce = true;
        autoVedio = false;
    }
}
