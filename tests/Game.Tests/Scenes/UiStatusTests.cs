/*
 * Checks the money, bonus and new-ore displays and the held controls, turbo and press, on a
 * running game scene. xUnit creates a new instance of the class for each test case, so _game is a
 * fresh scene every time and Dispose ends it. Tests set player values directly or hold a button or
 * key, then let game time pass, because the labels and marks catch up only after a delay. Reach
 * takes the player to an ore by its zero-based index: 5 opens the turbo and 9 the press.
 */
using Core;
using Engine.Input;
using Engine.UI;
using Scenes;
using Game.Tests.NonVisual;
using UI;

namespace Game.Tests.Scenes;

/// <summary>The money and tonnes, the bonus labels, the new-ore mark and the turbo on the real game scene.</summary>
public sealed class UiStatusTests : IDisposable
{
    private readonly UiGame _game = new();

    public void Dispose() => _game.Dispose();

    private string Label(string name) => _game.TextOf(_game.Object(name));

    /// <summary>
    /// The crushed amount is in kilograms and the label in tonnes with three decimals: 1,234,567 kg
    /// becomes 1,234.567 T. The money is written without separators.
    /// </summary>
    [Theory]
    [InlineData(0L, 0.0, "<sprite=\"gold_coin\" index=0> <size=100%>0\n<size=70%>0.000 <size=40%>T")]
    [InlineData(987654321L, 1_234_567.0, "<sprite=\"gold_coin\" index=0> <size=100%>987654321\n<size=70%>1,234.567 <size=40%>T")]
    public void The_money_label_shows_the_money_and_the_tonnes(long money, double crushedKg, string expected)
    {
        _game.Player.playerMoney = new BigInteger(money);
        _game.Player.crushedAmount = crushedKg;
        _game.Seconds(0.12f);
        Assert.Equal(expected, Label("Cash"));
    }

    [Fact]
    public void The_advert_label_shows_the_bonus_and_its_time_while_it_runs()
    {
        Assert.Equal("", Label("AdBonus"));
        _game.Player.AddBonusFromAd();
        _game.Seconds(0.52f);
        // The comparison stops after the minutes, since the seconds depend on how much time has
        // run. Half a second in, the time left is already below five minutes.
        Assert.StartsWith("Ad Bonus\r\n<size=125%><color=\"green\"><b>x2</b>\r\n<color=\"white\"><size=70%>04:", Label("AdBonus"));
        _game.Player.AdRemainingTime = 0f;
        _game.Seconds(0.52f);
        Assert.Equal("", Label("AdBonus"));
    }

    [Fact]
    public void The_new_ore_mark_shows_once_the_next_kind_can_be_built_and_stays_at_the_last_kind()
    {
        var mark = _game.Object("NewOreMark");
        var next = _game.Player.AllAvailableOres[1];
        // requiredTons is in tonnes and crushedAmount in kilograms, hence the factor 1000. One
        // kilogram short keeps the mark hidden and the exact amount shows it, so the limit is
        // inclusive.
        _game.Player.crushedAmount = next.requiredTons * 1000.0 - 1.0;
        _game.Seconds(0.52f);
        Assert.False(mark.ActiveSelf);
        _game.Player.crushedAmount = next.requiredTons * 1000.0;
        _game.Seconds(0.52f);
        Assert.True(mark.ActiveSelf);

        _game.Reach(_game.Player.AllAvailableOres.Count - 1);
        // At the last kind there is no next ore to compare with. With nothing crushed, the mark
        // must still stay on.
        _game.Player.crushedAmount = 0;
        _game.Seconds(1.1f);
        Assert.True(mark.ActiveSelf);
    }

    private TurboController Turbo => _game.Component<TurboController>("TurboControl");

    /// <summary>
    /// The button appears a frame after the ore is reached. The assertion stops a test here if it
    /// does not, since a locked turbo ignores the key and later checks would fail for a misleading
    /// reason.
    /// </summary>
    private void UnlockTurbo()
    {
        _game.Reach(5);
        _game.Frames(1);
        Assert.True(_game.Object("TurboButton").ActiveInHierarchy);
    }

    [Fact]
    public void The_turbo_button_and_bar_stay_hidden_until_the_sixth_ore_kind()
    {
        _game.Reach(4);
        _game.Seconds(0.1f);
        Assert.False(_game.Object("TurboButton").ActiveSelf);
        Assert.False(_game.Object("TurboBar").ActiveSelf);
        // While the turbo is locked, Space must not set TurboActive. The key is released before
        // unlocking, so no held key carries over.
        _game.Key(Key.Space, true);
        Assert.False(_game.Player.TurboActive);
        _game.Key(Key.Space, false);
        UnlockTurbo();
        Assert.True(_game.Object("TurboBar").ActiveSelf);
    }

    [Fact]
    public void Holding_the_turbo_speeds_both_wheels_while_the_reserve_lasts_and_pays_until_release()
    {
        UnlockTurbo();
        var refs = GameScene.Current!;
        var at = UiGame.Centre(_game.Object("TurboButton"));

        _game.Press(at);
        Assert.True(_game.Player.TurboActive);
        Assert.Equal(1.5f, refs.LeftRotator.TurboModifier);
        Assert.Equal(1.5f, refs.RightRotator.TurboModifier);
        Assert.True(refs.TurboFire.ActiveSelf);

        // Five seconds use up the whole starting reserve. The boost and the fire then stop, but
        // TurboActive stays true until the release: holding the button and having a boost are
        // separate states.
        _game.Seconds(5f);
        Assert.Equal(1f, refs.LeftRotator.TurboModifier);
        Assert.Equal(1f, refs.RightRotator.TurboModifier);
        Assert.False(refs.TurboFire.ActiveSelf);
        Assert.True(_game.Player.TurboActive);
        Assert.Equal(0f, Turbo.turboLeftTime);

        _game.Release(at);
        Assert.False(_game.Player.TurboActive);
        // The reserve refills at 0.1 s per second, so ten seconds give back 1 s. The bar shows the
        // share of the full 5 s: 1 / 5 = 0.2.
        _game.Seconds(10f);
        Assert.Equal(1f, Turbo.turboLeftTime, 2);
        Assert.Equal(0.2f, _game.Component<Slider>("TurboBar").Value, 2);
    }

    [Fact]
    public void The_space_key_holds_the_turbo_like_the_mouse()
    {
        UnlockTurbo();
        _game.Key(Key.Space, true);
        Assert.True(_game.Player.TurboActive);
        Assert.Equal(1.5f, GameScene.Current!.LeftRotator.TurboModifier);
        _game.Seconds(1f);
        Assert.True(_game.Player.TurboActive);
        _game.Key(Key.Space, false);
        Assert.False(_game.Player.TurboActive);
        Assert.Equal(1f, GameScene.Current!.LeftRotator.TurboModifier);
    }

    [Fact]
    public void Releasing_with_one_second_left_refills_at_the_recharge_rate_and_the_bar_never_passes_one()
    {
        UnlockTurbo();
        // Set directly instead of being played down. Two seconds at 0.1 per second take it from 1
        // to 1.2.
        Turbo.turboLeftTime = 1f;
        _game.Seconds(2f);
        Assert.Equal(1.2f, Turbo.turboLeftTime, 3);
        // 4.99 + 0.1 would be 5.09, so the refill has to stop at the full 5, which also keeps the
        // bar at exactly 1.
        Turbo.turboLeftTime = 4.99f;
        _game.Seconds(1f);
        Assert.Equal(5f, Turbo.turboLeftTime);
        Assert.Equal(1f, _game.Component<Slider>("TurboBar").Value);
    }

    [Fact]
    public void A_new_crusher_cuts_a_reserve_above_the_new_turbo_time()
    {
        UnlockTurbo();
        // The upgrades lift the turbo time above 5 s, and the reserve is filled to that new limit.
        // The reset brings the limit back to 5, so the next frame must cut the reserve, or the bar
        // would pass 1.
        _game.Player.Wheel.UpgradeTurboTime();
        _game.Player.Wheel.UpgradeTurboTime();
        Turbo.turboLeftTime = _game.Player.Wheel.TurboTime;
        _game.Player.ResetPlayer(_game.Player.AllAvailableOres[5]);
        _game.StopOres();
        _game.Frames(1);
        Assert.Equal(5f, Turbo.turboLeftTime);
        Assert.True(_game.Component<Slider>("TurboBar").Value <= 1f);
    }

    [Fact]
    public void The_turbo_bonus_label_follows_the_button()
    {
        UnlockTurbo();
        _game.Key(Key.Space, true);
        _game.Seconds(0.52f);
        Assert.Equal("Turbo Bonus\r\n<size=125%><color=\"green\"><b>x1.50</b>\r\n", Label("TurboBonus"));
        _game.Key(Key.Space, false);
        _game.Seconds(0.52f);
        Assert.Equal("", Label("TurboBonus"));
    }

    [Fact]
    public void The_press_button_and_the_p_key_hold_the_press_once_it_is_unlocked()
    {
        var press = GameScene.Current!.Press;
        // Before the press is unlocked, its key must have no effect.
        _game.Key(Key.P, true);
        Assert.False(press.pressHold);
        _game.Key(Key.P, false);

        _game.Reach(9);
        // The wait gives the press time to notice that the ore has been reached and to show its
        // panel.
        _game.Seconds(2.1f);
        Assert.True(_game.Object("PressPanel").ActiveSelf);
        _game.Key(Key.P, true);
        Assert.True(press.pressHold);
        Assert.True(_game.Player.PressWorking);
        _game.Key(Key.P, false);
        Assert.False(press.pressHold);

        // The mouse must lead to the same pressHold flag as the key, set while held and cleared on
        // release.
        var at = UiGame.Centre(_game.Object("PressButton"));
        _game.Press(at);
        Assert.True(press.pressHold);
        _game.Release(at);
        Assert.False(press.pressHold);
    }
}
