/*
 * Checks the wheel shop's order, locks, selection mark and special conditions by opening it in a
 * real game and tapping its slots. The constructor opens the shop for each test, and Dispose ends
 * that test's game. Slots take up new progress only when shown again, so a test that changes
 * progress or settings calls Reopen before it reads them. Slot finds a wheel's entry by name, and
 * Tap scrolls to it before clicking. The captions are expected in Chinese, as no language is set
 * here.
 */
using Achievements;
using Core;
using Engine.Content;
using Engine.Scene;
using Engine.UI;
using Enums;
using Scenes;
using Game.Tests.NonVisual;
using UI;

namespace Game.Tests.Scenes;

/// <summary>The wheel shop on the real game scene.</summary>
public sealed class UiWheelShopTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test case, so progress and the fitted wheel
    /// never carry over.
    /// </summary>
    private readonly UiGame _game;

    public UiWheelShopTests()
    {
        _game = new UiGame();
        Open();
    }

    public void Dispose() => _game.Dispose();

    private void Open()
    {
        _game.Click("WheelShopButton");
        _game.Frames(2);
    }

    /// <summary>Closes and opens the shop again: the slots refresh when they are shown again.</summary>
    private void Reopen()
    {
        _game.Click(_game.Object("WheelShop", "Close"));
        Open();
    }

    /// <summary>
    /// Single makes the test fail if a wheel has no slot or more than one; inactive slots are
    /// searched too.
    /// </summary>
    private WheelSlot Slot(string wheelName) =>
        _game.Scene.FindObjectsOfType<WheelSlot>(includeInactive: true).Single(s => s.wheel!.name == wheelName);

    private void Tap(string wheelName)
    {
        var slot = Slot(wheelName);
        var view = _game.Object("WheelShop", "List").GetComponent<ScrollView>()!;
        // The slot's distance from the content's own edge becomes the scroll offset, which brings
        // a slot far down the list into view. The frame after it lets the new position take effect
        // before the click.
        view.Offset = slot.GetComponent<RectTransform>()!.Rect.Y - view.Content!.Rect.Y;
        _game.Frames(1);
        _game.Click(slot.GameObject);
    }

    [Fact]
    public void Ordinary_and_premium_wheels_come_first_by_their_ore_then_the_special_ones()
    {
        var p = _game.Player;
        // A wheel without a required ore ranks -1, ahead of the first ore at 0. OrderBy is stable,
        // so wheels of equal rank keep their order in AllAvailableWheels.
        int Rank(WheelObject w) => w.requiredOre is null ? -1 : p.AllAvailableOres.IndexOf(w.requiredOre);
        var expected = p.AllAvailableWheels.Where(w => !w.specialCondition).OrderBy(Rank)
            .Concat(p.AllAvailableWheels.Where(w => w.specialCondition).OrderBy(Rank))
            .Select(w => w.name);
        var shown = _game.Scene.FindObjectsOfType<WheelSlot>(includeInactive: true).Select(s => s.wheel!.name);
        Assert.Equal(expected, shown);
        // Without a special wheel the second half of the expected order would be empty and prove
        // nothing.
        Assert.True(p.AllAvailableWheels.Count(w => w.specialCondition) > 0);
    }

    [Fact]
    public void A_wheel_opens_exactly_at_its_ore_kind()
    {
        // "Iron Wheel" needs the third ore kind, "Copper Wheel" the fourth.
        _game.Reach(2);
        Reopen();
        Assert.False(Slot("Iron Wheel").padlock.GameObject.ActiveSelf);
        Assert.True(Slot("Iron Wheel").wheelImage.GameObject.ActiveSelf);
        Assert.True(Slot("Copper Wheel").padlock.GameObject.ActiveSelf);
        Assert.False(Slot("Copper Wheel").wheelImage.GameObject.ActiveSelf);
        Assert.Equal("需要解锁", Slot("Copper Wheel").RequiredLabel.text);

        // Tapping a locked wheel must leave the very same wheel fitted.
        var before = _game.Player.selectedWheel;
        Tap("Copper Wheel");
        Assert.Same(before, _game.Player.selectedWheel);

        Tap("Iron Wheel");
        var iron = Slot("Iron Wheel").wheel!;
        Assert.Same(iron, _game.Player.selectedWheel);
        // Fitting a wheel changes the machine as well: both wheels on the scene take its shield
        // sprite.
        Assert.Same(iron.wheelShield, GameScene.Current!.LeftWheel._WheelShield.Sprite);
        Assert.Same(iron.wheelShield, GameScene.Current!.RightWheel._WheelShield.Sprite);
    }

    [Fact]
    public void The_mark_moves_to_the_fitted_wheel_within_a_quarter_second()
    {
        _game.Reach(2);
        Reopen();
        // Just over the quarter second the mark may take to catch up with the fitted wheel.
        _game.Seconds(0.26f);
        // Taken before the tap, since selectedWheel names the new wheel afterwards.
        var first = Slot(_game.Player.selectedWheel!.name);
        Assert.True(first.selected.ActiveSelf);
        Tap("Iron Wheel");
        _game.Seconds(0.26f);
        Assert.True(Slot("Iron Wheel").selected.ActiveSelf);
        Assert.False(first.selected.ActiveSelf);
    }

    [Fact]
    public void A_premium_wheel_shows_its_name_in_its_frame_and_no_padlock()
    {
        // Read at the start of the game with no ore reached, so a premium wheel is free of the
        // padlock without any progress.
        var golden = Slot("Golden Wheel");
        Assert.True(golden.premiumFrame.GameObject.ActiveSelf);
        Assert.True(golden.premiumName.GameObject.ActiveSelf);
        Assert.Equal("金轮", golden.premiumName.text);
        Assert.False(golden.padlock.GameObject.ActiveSelf);
        Assert.False(golden.RequiredLabel.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1, false, "秘密")]
    [InlineData(2, true, "解锁")]
    public void A_special_wheel_opens_only_with_its_condition_stored_as_finished(int stored, bool open, string caption)
    {
        // The condition is stored under its enum member's name. A stored 1 still leaves the wheel
        // locked; 2 opens it.
        Settings.SetInt(nameof(WheelCondition.VarnelLink), stored);
        Reopen();
        var slot = Slot("Varnel Wheel");
        Assert.Equal(!open, slot.padlock.GameObject.ActiveSelf);
        Assert.Equal(open, slot.wheelImage.GameObject.ActiveSelf);
        Assert.Equal(caption, slot.specialCondition.text);
        Assert.Equal(!open, slot.featText.GameObject.ActiveSelf);
        Assert.Equal("到达最后一种矿石", slot.featText.text);

        var before = _game.Player.selectedWheel;
        Tap("Varnel Wheel");
        // When open, the tap fits this wheel; when locked, the earlier one stays.
        Assert.Same(open ? slot.wheel : before, _game.Player.selectedWheel);
    }

    [Fact]
    public void The_feats_finish_their_conditions()
    {
        var p = _game.Player;
        Assert.False(p.SpecialConditionsFinished(WheelCondition.VarnelLink));
        // Ore kinds count from 0, so Count - 1 is the last one. This condition is given just over
        // a second of play to be noticed, while the two below are finished at once.
        _game.Reach(p.AllAvailableOres.Count - 1);
        _game.Seconds(1.1f);
        Assert.True(p.SpecialConditionsFinished(WheelCondition.VarnelLink));

        // Still unfinished after the first feat, so one feat does not finish another's condition.
        Assert.False(p.SpecialConditionsFinished(WheelCondition.OskeldLink));
        Journal.SetValue(SpecialConditionFeats.AllMasterTitle, 1, true, true);
        Assert.True(p.SpecialConditionsFinished(WheelCondition.OskeldLink));

        Assert.False(p.SpecialConditionsFinished(WheelCondition.FacebookLink));
        SpecialConditionFeats.FinishVideoFeat();
        Assert.True(p.SpecialConditionsFinished(WheelCondition.FacebookLink));
    }
}
