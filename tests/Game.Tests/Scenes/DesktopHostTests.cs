/*
 * Plays the adverts and the privacy page through the real game scene with a DesktopHost behind it.
 * A click sends a command to the host, which works on a thread of its own, and its answer takes
 * effect in a later game frame; Settle bridges the two and follows each step that involves the
 * host. Two clocks are in play: Seconds runs game frames, which drive the videos, while
 * WallClock.Advance moves the time that the wait between videos is measured by.
 */
using Core;
using Desktop.Hosting;
using Engine.Content;
using Engine.Input;
using Engine.Scene;
using Enums;
using Game.Tests.NonVisual;
using Host;

namespace Game.Tests.Scenes;

/// <summary>The game scene with the desktop host behind the bridge, played through its buttons.</summary>
public sealed class DesktopHostTests : IDisposable
{
    /// <summary>
    /// An upper bound for a stuck thread, not a delay: WaitIdle returns as soon as the host is
    /// idle.
    /// </summary>
    private static readonly TimeSpan HostWait = TimeSpan.FromSeconds(10);

    private readonly DesktopHost _host;
    private readonly UiGame _game;

    public DesktopHostTests()
    {
        _host = new DesktopHost(new HostScreens());
        // Set before the game is built, so that the scene finds the host from its first frame.
        HostPlayer.currentActivity = _host;
        _game = new UiGame();
        // No sale may move the money while a video runs.
        _game.ParkLivePieces();
        // Clears what the start-up sent to the host, so each test begins with nothing under way.
        Settle();
    }

    public void Dispose()
    {
        // The host stops first, so its thread sends nothing to a game that is being taken down.
        _host.Dispose();
        HostPlayer.currentActivity = null;
        _game.Dispose();
    }

    /// <summary>Lets the host's thread handle what it was given, then runs the frame that picks up its work.</summary>
    private void Settle()
    {
        // Without this wait the frame could run before the host has answered, and the tests would
        // depend on thread timing.
        Assert.True(_host.WaitIdle(HostWait), "the host's thread did not finish in time");
        _game.Frames(1);
    }

    /// <summary>
    /// Looked up again at each use.
    /// </summary>
    private GameObject Advert => _game.Object("AdvertStandIn");
    private Player Player => _game.Player;

    [Fact]
    public void A_video_watched_to_the_end_triples_the_money_once_and_opens_its_wheel()
    {
        Player.playerMoney = new BigInteger(100);
        _game.Click("VideoButton");
        Settle();
        Assert.True(Advert.ActiveInHierarchy);
        Assert.Equal(AdvertKind.RewardedVideo, Advert.GetComponent<AdvertStandIn>()!.Kind);

        // Half a second short of the video's 30 seconds: nothing is paid yet, and the countdown
        // rounds the rest up to 1. The 0.6 seconds further down carry it past the end.
        _game.Seconds(29.5f);
        Settle();
        Assert.True(Advert.ActiveInHierarchy);
        Assert.Equal("100", Player.playerMoney.ToString());
        Assert.Equal("1 秒后获得奖励", _game.TextOf(_game.Object("AdvertStandIn", "Countdown")));
        _game.Seconds(0.6f);
        Settle();
        Assert.False(Advert.ActiveInHierarchy);
        Assert.Equal("300", Player.playerMoney.ToString());
        Assert.True(Player.SpecialConditionsFinished(WheelCondition.FacebookLink));
        // Flag 1 reports a video watched to its end, flag 0 one that was not.
        Assert.Contains(_game.LogLines, l => l.Text == """desktop host sends {"cmd":"8","flag":"1"}""");

        // Another second shows that the reward is not paid again.
        _game.Seconds(1f);
        Settle();
        Assert.Equal("300", Player.playerMoney.ToString());
        Assert.Null(AdsManagerInfo.Instance!.onRewardedSuccessful);
    }

    [Theory]
    [InlineData("close button")]
    [InlineData("escape")]
    public void A_video_closed_early_changes_nothing_and_keeps_the_callback_pending(string how)
    {
        Player.playerMoney = new BigInteger(100);
        _game.Click("VideoButton");
        Settle();
        _game.Seconds(10f);
        if (how == "escape") _game.Key(Key.Escape, true);
        else _game.Click(_game.Object("AdvertStandIn", "Close"));
        Settle();
        // With the 10 seconds before, this passes the video's full length, so a closed video that
        // went on counting would have paid by now.
        _game.Seconds(25f);
        Settle();

        Assert.False(Advert.ActiveInHierarchy);
        Assert.Equal("100", Player.playerMoney.ToString());
        Assert.NotNull(AdsManagerInfo.Instance!.onRewardedSuccessful);
        Assert.False(Player.SpecialConditionsFinished(WheelCondition.FacebookLink));
        Assert.Contains(_game.LogLines, l => l.Text == """desktop host sends {"cmd":"8","flag":"0"}""");
    }

    [Fact]
    public void The_x2_button_plays_a_video_that_gives_the_advert_bonus_and_its_label_counts_down()
    {
        _game.Click("AdBonusButton");
        Settle();
        _game.Seconds(30.2f);
        Settle();
        Assert.Equal(2f, Player.AdBonus);
        // A range, because some of the bonus time may already have run off in the frames since the
        // video ended.
        Assert.InRange(Player.AdRemainingTime, 299f, 300f);

        _game.Seconds(10f);
        string label = _game.TextOf(_game.Object("AdBonus"));
        Assert.Contains("x2", label, StringComparison.Ordinal);
        // About 290 seconds are left, so the text begins with 04:5 whichever second the label was
        // last written in.
        Assert.Contains("04:5", label, StringComparison.Ordinal);

        Player.AdRemainingTime = Player.MaxAdTime + 5f;
        _game.Seconds(0.6f);
        Assert.False(_game.Component<Engine.UI.Button>("AdBonusButton").Interactable); // no more time can be added
    }

    [Fact]
    public void The_privacy_button_opens_the_privacy_page_which_escape_closes()
    {
        _game.Click("SettingsButton");
        _game.Click("PrivacyButton");
        Settle();
        var page = _game.Object("PrivacyPage");
        Assert.True(page.ActiveInHierarchy);
        Assert.Contains("不收集任何个人数据", _game.TextOf(_game.Object("PrivacyPage", "Body")), StringComparison.Ordinal);
        Assert.Contains(_game.LogLines, l => l.Text == """desktop host received {"cmd":"30"}""");

        // Press and release together make one key press.
        _game.Key(Key.Escape, true);
        _game.Key(Key.Escape, false);
        Assert.False(page.ActiveInHierarchy);
        Assert.True(_game.Object("Settings").ActiveInHierarchy); // one press closes the topmost only
    }

    [Fact]
    public void The_interstitial_ends_by_itself_after_five_seconds_and_the_banner_shows_and_hides()
    {
        bool ran = false;
        AdsManagerInfo.Instance!.AddInsertScreenAds(() => ran = true);
        Settle();
        Assert.Equal(AdvertKind.Interstitial, Advert.GetComponent<AdvertStandIn>()!.Kind);
        // Just over the five seconds, with no click to close it.
        _game.Seconds(5.1f);
        Settle();
        Assert.True(ran);
        Assert.False(Advert.ActiveInHierarchy);

        AdsManagerInfo.Instance.ShowBanner(() => { });
        Settle();
        Assert.True(_game.Object("AdvertBanner").ActiveInHierarchy);
        AdsManagerInfo.Instance.HideBanner(() => { });
        Settle();
        Assert.False(_game.Object("AdvertBanner").ActiveInHierarchy);
        Assert.Contains(_game.LogLines, l => l.Text == """desktop host: adverts initialised, exit = 0""");
    }

    /// <summary>Clicks the video button and lets the video run to its end.</summary>
    private void WatchVideo()
    {
        _game.Seconds(0.3f); // the button looks at the host's wait four times a second
        Assert.True(_game.Component<Engine.UI.Button>("VideoButton").Interactable, "the video button is available");
        _game.Click("VideoButton");
        Settle();
        // The extra 0.2 seconds make sure the last frame lies past the end.
        _game.Seconds(DesktopHost.VideoSeconds + 0.2f);
        Settle();
        Assert.False(Advert.ActiveInHierarchy);
    }

    /// <summary>
    /// Steps run from left to right, and "+5m" moves the wall clock five minutes. The wait doubles
    /// with each video in a row, 300, 600, 1200 seconds, and falls back to 300 after the long
    /// pause. A video closed early starts no wait, and "watch +2m ask" leaves 300 - 120 = 180
    /// because asking changes nothing.
    /// </summary>
    [Theory]
    [InlineData("watch", 300)]
    [InlineData("watch +5m", 0)]
    [InlineData("watch +5m watch", 600)]
    [InlineData("watch +5m watch +10m watch", 1200)]
    [InlineData("watch +5m watch +70m watch", 300)] // an hour without a video: back to five minutes
    [InlineData("close", 0)]
    [InlineData("watch +2m ask", 180)]
    public void After_a_watched_video_the_host_has_the_next_one_only_after_its_wait_and_both_video_buttons_show_it(string steps, int waitSeconds)
    {
        Player.playerMoney = new BigInteger(100);
        foreach (string step in steps.Split(' '))
        {
            switch (step)
            {
                case "watch":
                    WatchVideo();
                    break;
                case "close":
                    _game.Click("VideoButton");
                    Settle();
                    _game.Seconds(10f);
                    _game.Click(_game.Object("AdvertStandIn", "Close"));
                    Settle();
                    break;
                case "ask":
                    // A request during the wait (no button sends one): nothing shows, the answer is "not watched".
                    var money = Player.playerMoney;
                    bool ran = false;
                    AdsManagerInfo.Instance!.PlayAdsVideo(() => ran = true);
                    Settle();
                    Settle();
                    Assert.False(Advert.ActiveInHierarchy);
                    Assert.False(ran);
                    Assert.Equal(money, Player.playerMoney);
                    // The earlier watched video has sent its own flag 1, so only the last message
                    // answers this request.
                    Assert.Equal("""desktop host sends {"cmd":"8","flag":"0"}""", _game.LogLines.Last(l => l.Text.StartsWith("desktop host sends", StringComparison.Ordinal)).Text);
                    break;
                default:
                    // Cuts off the plus sign and the m, so "+70m" gives 70. No game frames run
                    // during the jump.
                    _game.WallClock.Advance(TimeSpan.FromMinutes(int.Parse(step[1..^1], System.Globalization.CultureInfo.InvariantCulture)));
                    break;
            }
        }
        _game.Seconds(0.3f);

        // An exact match works because the game frames do not move this clock.
        Assert.Equal(TimeSpan.FromSeconds(waitSeconds), AdsManagerInfo.Instance!.VideoWait);
        bool waiting = waitSeconds > 0;
        foreach (string button in new[] { "VideoButton", "AdBonusButton" })
        {
            // Caption and Wait take turns: just one of them is active on each button, and the
            // button can be pressed only with its caption showing.
            Assert.Equal(!waiting, _game.Component<Engine.UI.Button>(button).Interactable);
            Assert.Equal(!waiting, _game.Object(button, "Caption").ActiveSelf);
            Assert.Equal(waiting, _game.Object(button, "Wait").ActiveSelf);
            if (waiting) Assert.Equal(UI.VideoWaitGate.WaitText(waitSeconds), _game.TextOf(_game.Object(button, "Wait")));
        }
        // Each watched video paid its reward once, whatever the wait.
        BigInteger paid = 100;
        // Two watched videos make 100 into 300 and then 900; "close" and "ask" add nothing.
        foreach (string step in steps.Split(' ').Where(s => s == "watch")) paid = paid * new BigInteger(3);
        Assert.Equal(paid, Player.playerMoney);

        // The countdown runs down with the clock, and the buttons come back when it ends.
        if (!waiting) return;
        // Leaves 61 seconds whatever the wait was, to show the step from minutes to seconds as
        // 1:01.
        _game.WallClock.Advance(TimeSpan.FromSeconds(waitSeconds - 61));
        _game.Seconds(0.3f);
        Assert.Equal("1:01", _game.TextOf(_game.Object("VideoButton", "Wait")));
        _game.WallClock.Advance(TimeSpan.FromSeconds(61));
        _game.Seconds(0.3f);
        Assert.True(_game.Component<Engine.UI.Button>("AdBonusButton").Interactable);
        Assert.True(_game.Object("VideoButton", "Caption").ActiveSelf);
    }

    [Fact]
    public void A_remembered_cap_outlives_the_program_and_a_damaged_stored_moment_is_forgotten()
    {
        // A remembered cap keeps its state in Settings, so a second instance stands for the next
        // run of the program.
        var first = new RewardedVideoCap(_game.WallClock, remembered: true);
        first.Watched();
        _game.WallClock.Advance(TimeSpan.FromMinutes(1));
        first.Watched(); // during the wait: not counted
        Assert.Equal(1, first.Streak);

        var next = new RewardedVideoCap(_game.WallClock, remembered: true);
        // Five minutes from the first video less the one that passed; the second call to Watched
        // must not have restarted the wait.
        Assert.Equal(TimeSpan.FromMinutes(4), next.UntilNextVideo);
        _game.WallClock.Advance(TimeSpan.FromMinutes(4));
        next.Watched();
        // The wait had just ended, so this video counts as the second in a row and doubles the
        // wait to ten minutes.
        Assert.Equal(TimeSpan.FromMinutes(10), new RewardedVideoCap(_game.WallClock, remembered: true).UntilNextVideo);

        // A clock set back never makes the wait longer than the wait itself.
        _game.WallClock.Advance(TimeSpan.FromDays(-3));
        // The last video now lies three days ahead of the clock; the plain difference would be
        // three days and ten minutes.
        Assert.Equal(TimeSpan.FromMinutes(10), next.UntilNextVideo);

        // Text that is no moment counts as no video at all, so there is no wait.
        Settings.SetString(RewardedVideoCap.LastVideoKey, "soon");
        Assert.Equal(TimeSpan.Zero, new RewardedVideoCap(_game.WallClock, remembered: true).UntilNextVideo);
    }
}
