using Engine.Scene;

namespace Host;

/// <summary>
/// The command numbers and message keys of the host bridge, the advert switches that the remote switch
/// request fills, and the identifiers and endpoint of that request. One set per running game.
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
    // The running game's switches: each game asks the server, and is answered, on its own.
    private sealed class Switches
    {
        public bool adShow;
        public bool permanent_banner;
        public bool inference_status;
        public bool little_native_ad;
        public bool box_status;
        public bool table_screen;
        public int table_screen_rate = 50;
        public int interstitialRate;
        public int notchHeight;
        public bool forceToExit;
        public bool excludeForce = true;
        public bool autoVedio;
        public string? SERVER_URL;
    }

    private static Switches S => SceneServices.Current.Get<Switches>();

    public static bool adShow { get => S.adShow; set => S.adShow = value; }
    public static bool permanent_banner { get => S.permanent_banner; set => S.permanent_banner = value; }
    public static bool inference_status { get => S.inference_status; set => S.inference_status = value; }
    public static bool little_native_ad { get => S.little_native_ad; set => S.little_native_ad = value; }
    public static bool box_status { get => S.box_status; set => S.box_status = value; }
    public static bool table_screen { get => S.table_screen; set => S.table_screen = value; }
    public static int table_screen_rate { get => S.table_screen_rate; set => S.table_screen_rate = value; }
    public static int interstitialRate { get => S.interstitialRate; set => S.interstitialRate = value; }
    public static int notchHeight { get => S.notchHeight; set => S.notchHeight = value; }
    public static bool forceToExit { get => S.forceToExit; set => S.forceToExit = value; }
    public static bool excludeForce { get => S.excludeForce; set => S.excludeForce = value; }
    public static bool autoVedio { get => S.autoVedio; set => S.autoVedio = value; }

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
    public static string? SERVER_URL { get => S.SERVER_URL; set => S.SERVER_URL = value; }

    /// <summary>Puts every switch back to its start value (a new process; tests).</summary>
    public static void ResetSwitches()
    {
        string? server = SERVER_URL;
        SceneServices.Current.Put(new Switches { SERVER_URL = server });
    }
}
