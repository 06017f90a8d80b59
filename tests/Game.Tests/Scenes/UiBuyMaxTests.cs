using Achievements;
using Core;
using Engine.Input;
using Game.Tests.NonVisual;

namespace Game.Tests.Scenes;

/// <summary>Shift+click on an upgrade card buys level after level while the money lasts.</summary>
public sealed class UiBuyMaxTests
{
    /// <summary>Money, levels of all three machines and the purchase achievements after the clicks.</summary>
    private static string Outcome(UiGame game)
    {
        var p = game.Player;
        var levels = p.Wheel.GetLevels().Concat(p.Generator.GetLevels()).Concat(p.ProductionLine.GetLevels())
            .Select(kv => $"{kv.Key}={kv.Value}");
        var counted = Journal.achievementMaster.Where(a => a.title is "Ultra Fast cutters" or "Like the Jaws").Select(a => $"{a.title}={a.value}");
        return $"{p.playerMoney} | {string.Join(",", levels)} | {string.Join(",", counted)}";
    }

    [Theory]
    [InlineData("WheelsTab", "wheelSpeedUpgradeButton", 1_000_000, 10)]
    [InlineData("WheelsTab", "wheelToothCount", 5_000, 3)]
    [InlineData("ProductionTab", "generatorGravity", 123_456_789, 5)]
    [InlineData("LineTab", "lineValue", 10_000_000, 5)]
    [InlineData("LineTab", "lineSpeed", 79, 0)] // one short of the first price: nothing
    public void Shift_click_equals_as_many_single_clicks_as_the_money_pays_for(string tab, string card, long money, int atLeast)
    {
        string afterShift;
        int levelsBought;
        using (var game = new UiGame())
        {
            game.Click(tab);
            game.Player.playerMoney = new BigInteger(money);
            int before = LevelSum(game.Player);
            game.Key(Key.LeftShift, true);
            game.Click(card);
            game.Key(Key.LeftShift, false);
            levelsBought = LevelSum(game.Player) - before;
            afterShift = Outcome(game);
        }
        Assert.True(levelsBought >= atLeast, $"{card}: bought {levelsBought}");

        using var single = new UiGame();
        single.Click(tab);
        single.Player.playerMoney = new BigInteger(money);
        for (int i = 0; i < levelsBought; i++) single.Click(card);
        Assert.Equal(afterShift, Outcome(single));

        // The money is spent as far as it goes: one more single click buys nothing.
        single.Click(card);
        Assert.Equal(afterShift, Outcome(single));
    }

    private static int LevelSum(Player p) =>
        p.Wheel.GetLevels().Values.Sum() + p.Generator.GetLevels().Values.Sum() + p.ProductionLine.GetLevels().Values.Sum();
}
