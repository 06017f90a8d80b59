/*
 * Starts the real game from a save whose leave time lies a chosen span before the test clock's
 * start, then checks what the player is paid and told on return. SavedAgo builds the setup action
 * that writes the save, and UiGame takes it at construction, so each test sets its absence before
 * any play time passes. The tests then advance game time past the panel's delay and compare money,
 * texts and visibility. Two theories cover long and short absences, and a fact pins the one-minute
 * threshold between them.
 */
using Core;
using Core.Saving;
using Engine.Content;
using Engine.Time;
using Game.Tests.NonVisual;
using Host;
using UI;

namespace Game.Tests.Scenes;

/// <summary>The welcome-back panel after an absence, on the real game scene.</summary>
public sealed class UiWelcomeBackTests
{
    /// <summary>A save of Copper with 1000 coins, left <paramref name="away"/> before the game starts.</summary>
    private static Action SavedAgo(TimeSpan away, string language, string ore = "Copper") => () =>
    {
        Settings.SetString(LanguageSetting.SettingsKey, language);
        // The leave time is counted back from the test clock's start, not the computer's time, so
        // the absence is the same on each run.
        var record = new PlayerSaveData
        {
            leaveTime = Clock.ToFileTimeUtc(PlayerTestState.Start - away), playerMoney = "1000", currentOre = ore,
            unlockedOre = ore, selectedWheel = "Golden Wheel", adBonus = 1f, soundVolume = 1f,
        };
        Settings.SetString(PlayerDataLogic.saveKey, SaveRecordJson.Write(record));
    };

    [Theory]
    [InlineData(LanguageSetting.English, 2 * 3600 + 5 * 60, "2 h 5 min", "", "Ok")]
    [InlineData(LanguageSetting.Chinese, 2 * 3600 + 5 * 60, "2小时5分钟", "", "Escape")]
    [InlineData(LanguageSetting.English, 8 * 86400 + 3 * 3600, "8 d 3 h", "Idle income counts five days at most", "Escape")]
    [InlineData(LanguageSetting.Chinese, 8 * 86400 + 3 * 3600, "8天3小时", "离线收益最多计算五天", "Backdrop")]
    public void After_an_absence_the_panel_shows_the_time_away_and_exactly_the_idle_income_paid(
        string language, int secondsAway, string awayText, string capText, string closedBy)
    {
        using var game = new UiGame(SavedAgo(TimeSpan.FromSeconds(secondsAway), language));
        // A piece sold while time runs would add to the money and break the exact sums below.
        game.ParkLivePieces();
        var panel = game.Object("WelcomeBackPanel");
        // The panel comes with a delay: still hidden at 2 s of play, shown by 3 s.
        game.Seconds(2f);
        Assert.False(panel.ActiveSelf);

        game.Seconds(1f);
        var paid = game.Player.PaidIdleIncome!;
        Assert.True(panel.ActiveSelf);
        // For 2 h 5 min this is 7500 s * 2.4 = 18000 coins, so 19000 in all; 8 d 3 h is cut to
        // 432000 s and pays 1036800.
        Assert.Equal((BigInteger)1000 + paid.Amount, game.Player.playerMoney);
        // The idle income rule: the time away, five days at most, at a fifth of Copper's 12 a second.
        Assert.Equal((BigInteger)(MathF.Min(secondsAway, Player.MaxIdleSeconds) * (12f / 5f)), paid.Amount);
        Assert.Equal(Formats.Format(WelcomeBack.AmountTemplate, paid.Amount.ToString()), game.TextOf(game.Object("WelcomeBackPanel", "Amount")));
        Assert.Equal(awayText, game.TextOf(game.Object("WelcomeBackPanel", "AwayTime")));
        Assert.Equal(capText, game.TextOf(game.Object("WelcomeBackPanel", "CapNotice")));
        // Text may shrink to fit its box, but to no less than 60% of its set size.
        Assert.All(panel.GetComponentsInChildren<Engine.UI.TextGraphic>(), l => Assert.True(l.AppliedFontSize >= 0.6f * l.FontSize, l.text));

        switch (closedBy)
        {
            case "Ok": game.Click(game.Object("WelcomeBackPanel", "Ok")); break;
            case "Backdrop": game.Press(new(540f, 200f)); game.Release(new(540f, 200f)); break;
            default: game.Key(Engine.Input.Key.Escape, true); game.Key(Engine.Input.Key.Escape, false); break;
        }
        Assert.False(panel.ActiveSelf);
        // A second more of play shows that the closed panel does not come back.
        game.Seconds(1f);
        Assert.False(panel.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "Copper")]
    [InlineData(1, "Copper")]
    [InlineData(2, "Stone")] // 2 s at a fifth of 2 a second pays 0.8, which is nothing
    [InlineData(2, "Copper")] // a restart: pays 4, shows nothing
    [InlineData(59, "Copper")]
    public void Without_a_minute_away_no_panel_is_shown_and_the_income_is_paid_all_the_same(int secondsAway, string ore)
    {
        // Zero seconds stands for a game without a save, so its money does not start from the
        // saved 1000 and the sum below is skipped.
        using var game = new UiGame(secondsAway == 0 ? null : SavedAgo(TimeSpan.FromSeconds(secondsAway), LanguageSetting.English, ore));
        game.ParkLivePieces();
        // Four seconds is past the 3 s by which a due panel would be up.
        game.Seconds(4f);
        var paid = game.Player.PaidIdleIncome?.Amount ?? (BigInteger)0;
        // Under 2 s nothing is paid, although 1 s of Copper would come to 2.4. From there
        // fractions are dropped: 59 s of Copper gives 141.6 and pays 141.
        Assert.Equal(secondsAway < 2 ? (BigInteger)0 : (BigInteger)(secondsAway * (ore == "Copper" ? 12f : 2f) / 5f), paid);
        if (secondsAway > 0) Assert.Equal((BigInteger)1000 + paid, game.Player.playerMoney);
        Assert.False(game.Object("WelcomeBackPanel").ActiveSelf);
    }

    [Fact]
    public void A_minute_away_is_welcomed_back()
    {
        // The threshold includes 60 s itself, while 59 s in the theory above shows no panel.
        using var game = new UiGame(SavedAgo(TimeSpan.FromSeconds(60), LanguageSetting.English));
        game.Seconds(3f);
        Assert.True(game.Object("WelcomeBackPanel").ActiveSelf);
        Assert.Equal("1 min 0 s", game.TextOf(game.Object("WelcomeBackPanel", "AwayTime")));
    }
}
