using Engine.Content;
using Engine.Physics;
using Engine.Scene;
using Engine.UI;
using Game.Tests.NonVisual;
using Host;
using Core;
using UI;

namespace Game.Tests.Scenes;

/// <summary>The hover texts on the real game scene, in English, found by resting the pointer as a player does.</summary>
public sealed class UiTooltipTests : IDisposable
{
    private readonly UiGame _game = new(() => Settings.SetString(LanguageSetting.SettingsKey, LanguageSetting.English));

    public void Dispose() => _game.Dispose();

    private TooltipLayer Layer => _game.Scene.FindObjectOfType<TooltipLayer>()!;

    /// <summary>Rests the pointer on the object as long as the tooltip needs, and returns what it shows ("" for nothing).</summary>
    private string Hover(GameObject target)
    {
        var at = UiGame.Centre(target);
        for (int i = 0; i < 40; i++)
        {
            _game.Backend.PendingInput = input => input.SetPointer(at, false);
            _game.Frames(1);
        }
        var shown = Layer.Shown is null ? "" : Layer.label.text;
        var box = Layer.box.WorldRect;
        Assert.True(box.X >= 0f && box.Y >= 0f && box.Right <= VirtualScreen.Width && box.Bottom <= VirtualScreen.Height, $"{box}");
        return shown;
    }

    private GameObject OreSlot(int rank) => _game.Scene.FindObjectsOfType<OreSlotSetUp>(includeInactive: true)
        .Single(s => s.currentOre == _game.Player.AllAvailableOres[rank]).GameObject;

    private GameObject WheelSlot(string name) => _game.Scene.FindObjectsOfType<WheelSlot>(includeInactive: true)
        .Single(s => s.wheel?.name == name).GameObject;

    [Fact]
    public void A_card_says_what_it_does_its_value_now_and_at_the_next_level_and_the_shift_rule()
    {
        Assert.Equal(
            "<b>Wheel Speed</b>\nEvery piece sells for more, and up to 34<size=70%> rev/min<size=100%> faster wheels also break the ore sooner\n" +
            "Now 20<size=70%> rev/min<size=100%>, next level 21.6<size=70%> rev/min<size=100%>\n" +
            "<color=\"yellow\">Shift+click buys as many levels as your money pays for<color=\"white\">",
            Hover(_game.Object("wheelSpeedUpgradeButton")));

        // The next level is worked out on a copy: the machine and the world's gravity stay as they are.
        _game.Click("ProductionTab");
        var gravity = Physics2D.Gravity;
        Assert.Contains("Now 9.81<size=70%> m/s²<size=100%>, next level 11.77<size=70%> m/s²", Hover(_game.Object("generatorGravity")));
        Assert.Equal(gravity, Physics2D.Gravity);
        Assert.Equal(1, _game.Player.Generator.GetLevels()["gravityLevel"]);
        // A recharge reads as the seconds it gives back, with words between the unit and its caption.
        _game.Reach(9);
        _game.Seconds(2.1f); // the press gate looks every 2 s
        Assert.Contains("Now 6<size=70%> s back per minute<size=100%>, next level 9<size=70%> s back per minute", Hover(_game.Object("pressRegen")));

        // After a purchase the text moves on to the level after.
        _game.Click("LineTab");
        _game.Player.playerMoney = new Core.BigInteger(1000);
        _game.Click("lineSpeed");
        Assert.Contains("Now 0.55<size=70%> m/s<size=100%>, next level 0.6<size=70%> m/s", Hover(_game.Object("lineSpeed")));

        // At the last level the price is endless: no next level and no Shift hint.
        while (ProductionLine.MaxLevels["valueLevel"] > _game.Player.ProductionLine.GetLevels()["valueLevel"]) _game.Player.ProductionLine.UpgradeValueLevel();
        _game.Frames(2);
        Assert.Matches("^<b>Sell Increase</b>\nMultiplies the price of every piece sold\nNow x[0-9.,]+<size=100%>, the highest level$", Hover(_game.Object("lineValue")));
    }

    [Fact]
    public void Ore_rows_wheel_slots_and_the_hold_buttons_say_what_opens_them_and_how_they_work()
    {
        _game.Click("OreSelectionButton");
        _game.Frames(2);
        Assert.Matches("^<b>Wood</b>\nSells for [0-9]+ per kg\nOpens at [0-9]+ T crushed in total\n<color=\"yellow\">Crushed so far: [0-9.,]+ T<color=\"white\">$",
            Hover(OreSlot(1)));
        Assert.Contains("Being crushed now", Hover(OreSlot(0)));
        _game.Click(_game.Object("OreSelection", "Close"));

        _game.Click("WheelShopButton");
        _game.Frames(2);
        Assert.Equal("<b>Golden Wheel</b>\nPremium wheel\nOpens when you reach Gold\n<color=\"yellow\">Locked<color=\"white\">", Hover(WheelSlot("Golden Wheel")));
        Assert.Contains("Fitted now", Hover(WheelSlot("Default Wheel")));
        Assert.Contains("Secret wheel: Reach the last ore", Hover(WheelSlot("Varnel Wheel")));
        _game.Click(_game.Object("WheelShop", "Close"));

        _game.Reach(9);
        _game.Seconds(2.1f);
        Assert.Contains("Hold this button or Space", Hover(_game.Object("TurboButton")));
        Assert.Contains("Hold this button or P", Hover(_game.Object("PressButton")));
    }
}
