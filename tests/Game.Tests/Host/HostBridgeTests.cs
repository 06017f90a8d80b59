/*
 * Tests AdsManagerInfo, the bridge between game and host, by placing it in a headless scene and
 * letting it talk to a RecordingHost. A game call goes out through Send and ends up as JSON in the
 * host's Received list; a host message comes in through the stored Listener and takes effect when
 * a frame is stepped. HostPlayer.currentActivity and the Const switches are static, so the
 * constructor sets them before a test loads a scene and Dispose puts them back. Log lines are read
 * from the PlayerTestState, which is why several tests compare exact log text.
 */
using Engine.Content;
using Engine.Scene;
using Game.Tests.NonVisual;
using Host;

namespace Game.Tests.Host;

/// <summary>The bridge on a headless scene, talking to a recording host.</summary>
public sealed class HostBridgeTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this state is already in place when
    /// the switches are reset and the host is set.
    /// </summary>
    private readonly PlayerTestState _state = new();
    private readonly RecordingHost _host = new();

    public HostBridgeTests()
    {
        // The switches feed the init command (forceToExit becomes its "exit" value), so a value
        // left by another test would change the JSON expected here.
        Const.ResetSwitches();
        HostPlayer.currentActivity = _host;
    }

    public void Dispose()
    {
        // The host and switches are cleared while the player state still exists; that state goes
        // last because it was set up first.
        HostPlayer.currentActivity = null;
        Const.ResetSwitches();
        _state.Dispose();
    }

    /// <summary>
    /// The flag is set right after AddComponent, inside the setup callback, and that is early
    /// enough: a bridge loaded with isOpen false registers no listener and sends no init command.
    /// </summary>
    private HeadlessTestScene Load(bool isOpen = true) => new(scene =>
    {
        var bridge = scene.CreateObject("AdsManager").AddComponent<AdsManagerInfo>();
        bridge.isOpen = isOpen;
    });

    /// <summary>
    /// Looked up on each use, so after a second Load or a scene change it gives the current
    /// instance rather than a remembered one.
    /// </summary>
    private static AdsManagerInfo Bridge => AdsManagerInfo.Instance!;

    /// <summary>Sends each command with a callback named after its place (f, g, h, …), then each host message.</summary>
    [Theory]
    [InlineData(new[] { "video" }, new[] { """{"cmd":"8","flag":"1"}""" }, "f")]
    [InlineData(new[] { "video" }, new[] { """{"cmd":"8","flag":"1"}""", """{"cmd":"8","flag":"1"}""" }, "f")]
    [InlineData(new[] { "video" }, new[] { """{"cmd":"9","flag":"1"}""" }, "f")]
    [InlineData(new[] { "video", "privacy" }, new[] { """{"cmd":"8","flag":"1"}""" }, "g")]
    [InlineData(new[] { "video" }, new[] { """{"cmd":"8","flag":"0"}""" }, "")]
    [InlineData(new[] { "video" }, new[] { """{"cmd":"8","flag":"0"}""", """{"cmd":"8","flag":"1"}""" }, "f")]
    [InlineData(new[] { "video" }, new[] { """{"cmd":"8"}""", """{"cmd":"6","flag":"1"}""", """{"flag":"1"}""" }, "")]
    [InlineData(new[] { "video" }, new[] { """{"cmd":"8","flag":"1","extra":"x"}""" }, "f")]
    [InlineData(new[] { "interstitial", "banner", "hide banner" }, new[] { """{"cmd":"9","flag":"1"}""" }, "h")]
    [InlineData(new string[0], new[] { """{"cmd":"8","flag":"1"}""" }, "")]
    // Malformed messages are ignored and leave the callback pending for a good one.
    [InlineData(new[] { "video" }, new[] { "not json", "[\"8\",\"1\"]", "\"text\"", "", """{"cmd":8,"flag":"1"}""",
        """{"cmd":"8","flag":1}""", """{"cmd":"eight","flag":"1"}""", "{\"cmd\":\"8\",\"flag\":\"1\"" }, "")]
    [InlineData(new[] { "video" }, new[] { "not json", """{"cmd":"x","flag":"1"}""", """{"cmd":"8","flag":"1"}""" }, "f")]
    public void Host_messages_run_the_pending_callback_once_when_they_report_success(string[] commands, string[] messages, string expectedRuns)
    {
        var scene = Load();
        var runs = new List<string>();
        for (int i = 0; i < commands.Length; i++)
        {
            // The letter comes from the command's index: 0 gives f, 1 gives g, 2 gives h. Three
            // commands followed by one success therefore expect "h", since a newer callback
            // replaces the pending one.
            string name = ((char)('f' + i)).ToString();
            Send(commands[i], () => runs.Add(name));
        }
        foreach (var message in messages)
        {
            // A frame follows each message so that its callback has run, and is no longer pending,
            // before the next message arrives.
            _host.Listener!.sendToGame(message);
            scene.Frames(1);
        }
        // The names are joined in the order they ran. An empty string means no callback ran, and
        // "f" after two success messages shows the second found nothing pending.
        Assert.Equal(expectedRuns, string.Concat(runs));
    }

    [Fact]
    public void Malformed_host_messages_are_logged_with_the_error_line()
    {
        var scene = Load();
        // These fail while being read, as non-JSON, an array, a numeric cmd or a null flag, and
        // each is expected back unchanged behind the error prefix at Info level.
        foreach (var bad in new[] { "not json", "[1]", """{"cmd":8}""", """{"cmd":"8","flag":null}""" })
        {
            _host.Listener!.sendToGame(bad);
            scene.Frames(1);
            Assert.Contains((LogLevel.Info, "======================ReceiveJavaMessage erro " + bad), _state.LogLines);
        }
        // This one reads well as JSON with a string cmd, but "x8" is no number; it is reported as
        // a warning instead.
        _host.Listener!.sendToGame("""{"cmd":"x8"}""");
        scene.Frames(1);
        Assert.Contains(_state.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("""{"cmd":"x8"}"""));
    }

    [Theory]
    [InlineData("video", """{"cmd":"6"}""")]
    [InlineData("interstitial", """{"cmd":"7"}""")]
    [InlineData("banner", """{"cmd":"10"}""")]
    [InlineData("hide banner", """{"cmd":"11"}""")]
    [InlineData("privacy", """{"cmd":"30"}""")]
    public void Each_command_sends_its_number_and_is_logged(string command, string json)
    {
        Load();
        Send(command, () => { });
        // The last entry is taken because waking has already put the init command at the front of
        // Received.
        Assert.Equal(json, _host.Received[^1]);
        Assert.Contains((LogLevel.Info, "==================================sendToNative " + json), _state.LogLines);
    }

    [Theory]
    [InlineData(false, """{"cmd":"2","exit":"0"}""")]
    [InlineData(true, """{"cmd":"2","exit":"1"}""")]
    public void Waking_registers_the_listener_and_sends_the_init_command_once(bool forceToExit, string init)
    {
        // Must be set before Load, because the init command is built from it while the bridge
        // wakes.
        Const.forceToExit = forceToExit;
        Load();
        Assert.NotNull(_host.Listener);
        Assert.Equal([init], _host.Received);
        Assert.True(Bridge.hasInit);
        var lines = _state.LogLines.Select(l => l.Text).ToList();
        // The wake line serves as an anchor: the next three lines must follow it directly and in
        // this order, whatever was logged earlier.
        int first = lines.IndexOf("这里是广告开关啊");
        Assert.True(first >= 0, "the wake line is missing");
        Assert.Equal(["==================================checkInit False", "==================================checkInit 222222222True",
            "==================================sendToNative " + init], lines.Skip(first + 1).Take(3));
        Assert.True(Bridge.GameObject.Persistent);
    }

    [Fact]
    public void Without_a_host_commands_are_only_logged_and_a_closed_bridge_does_nothing()
    {
        // With no host the command is still logged and its callback stays pending, though nothing
        // can receive the message.
        HostPlayer.currentActivity = null;
        Load();
        Send("video", () => { });
        Assert.Contains((LogLevel.Info, """==================================sendToNative {"cmd":"6"}"""), _state.LogLines);
        Assert.NotNull(Bridge.onRewardedSuccessful);

        HostPlayer.currentActivity = _host;
        // The first half logged lines with the "=====" prefix, which the last assertion forbids
        // for the closed bridge.
        _state.LogLines.Clear();
        Load(isOpen: false);
        Send("video", () => { });
        Assert.Null(_host.Listener);
        Assert.Empty(_host.Received);
        Assert.Null(Bridge.onRewardedSuccessful);
        Assert.DoesNotContain(_state.LogLines, l => l.Text.StartsWith("==================================", StringComparison.Ordinal));
    }

    [Fact]
    public void A_message_from_the_host_thread_runs_its_callback_on_the_main_thread_in_the_next_frame()
    {
        var scene = Load();
        int mainThread = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        Send("video", () => ranOn = Environment.CurrentManagedThreadId);

        var hostThread = new Thread(() => _host.Listener!.sendToGame("""{"cmd":"8","flag":"1"}"""));
        hostThread.Start();
        // Join guarantees the message has been delivered before the checks below, so a null ranOn
        // means it was queued rather than run on the host's thread. The log line, in contrast, is
        // already there.
        hostThread.Join();
        Assert.Null(ranOn);
        Assert.Contains((LogLevel.Info, """=============={"cmd":"8","flag":"1"}"""), _state.LogLines);

        scene.Frames(1);
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void The_bridge_survives_a_scene_change_with_its_pending_callback()
    {
        var scene = Load();
        bool ran = false;
        Send("video", () => ran = true);
        // The next scene's setup creates nothing, so a bridge found in it can only be the one
        // carried over.
        SceneManager.Register(1, "next", _ => { });
        SceneManager.LoadScene(1);
        scene.Frames(1);
        Assert.Equal("next", SceneManager.ActiveScene!.Name);
        Assert.Same(Bridge, SceneManager.ActiveScene.FindObjectOfType<AdsManagerInfo>());

        _host.Listener!.sendToGame("""{"cmd":"8","flag":"1"}""");
        scene.Frames(1);
        Assert.True(ran);
        Assert.Equal(["""{"cmd":"2","exit":"0"}""", """{"cmd":"6"}"""], _host.Received); // no second init command
    }

    /// <summary>
    /// Turns the names used in the test data into bridge calls. An unknown name throws, so a typing
    /// error in the data fails the test instead of sending nothing.
    /// </summary>
    private static void Send(string command, Action callback)
    {
        switch (command)
        {
            case "video": Bridge.PlayAdsVideo(callback); break;
            case "interstitial": Bridge.AddInsertScreenAds(callback); break;
            case "banner": Bridge.ShowBanner(callback); break;
            case "hide banner": Bridge.HideBanner(callback); break;
            case "privacy": Bridge.Click_Yinsi(callback); break;
            default: throw new ArgumentException(command);
        }
    }

    /// <summary>A host that keeps what the game sent and the listener it was given.</summary>
    private sealed class RecordingHost : IHostActivity
    {
        /// <summary>
        /// Stays null until the bridge registers itself, which lets a test prove that a closed
        /// bridge did not.
        /// </summary>
        public IActivityListener? Listener;
        public List<string> Received = [];
        public void setListener(IActivityListener listener) => Listener = listener;
        public void receiveGameMessage(string message) => Received.Add(message);
    }
}
