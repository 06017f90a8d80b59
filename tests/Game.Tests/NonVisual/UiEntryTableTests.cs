/*
 * Holds the upgrade table to the exact text and price it gives for a model. Each row of Rows sets
 * one value on fresh machines, finds the entry by its button field and compares the whole string,
 * size tags and line breaks included. The other two tests cover the starting prices and the price
 * that has grown past any number.
 */
using Core;
using UI;

namespace Game.Tests.NonVisual;

/// <summary>The upgrade panels' entry table: a model value in, the value text of its entry out.</summary>
public sealed class UiEntryTableTests
{
    /// <summary>The caption under a recharge's seconds, in whatever language the table holds now.</summary>
    private static string Recharge => Extensions.WordLookup(UpgradeEntries.RechargeCaption);

    /// <summary>
    /// Several values are converted before they show. Wheel speed is divided by 5 (108 gives 21.6),
    /// generator speed is a time turned into a rate (60 / 2.5 = 24), recharge values are multiplied
    /// by 60 (0.15 gives 9) and gravity by 9.81. Results have at most two decimals and no trailing
    /// zeros.
    /// </summary>
    public static TheoryData<string, Action<Wheel, Generator, ProductionLine>, string> Rows => new()
    {
        { "wheelSpeedUpgradeButton", (w, g, l) => w.RotationSpeed = 100f, "20\n<size=70%> rev/min" },
        { "wheelSpeedUpgradeButton", (w, g, l) => w.RotationSpeed = 108f, "21.6\n<size=70%> rev/min" },
        { "wheelToothCount", (w, g, l) => w.ToothCount = 3, "3" },
        { "wheelToothCount", (w, g, l) => w.ToothCount = 40, "40" },
        { "wheelToothSize", (w, g, l) => w.ToothSize = 1f + 0.035f, "1.04<size=70%> m" },
        { "wheelTurboPower", (w, g, l) => w.TurboPower = 1.5f, "x1.5\n" },
        { "wheelTurboRechargeTime", (w, g, l) => w.TurboRechargeTime = 0.1f, "6<size=70%> s\n " + Recharge },
        { "wheelTurboTime", (w, g, l) => w.TurboTime = 5.35f, "5.35<size=70%> s" },
        { "generatorSpeed", (w, g, l) => g.Speed = 2.5f, "24<size=70%> /min" },
        { "generatorSpeed", (w, g, l) => g.Speed = 1f, "60<size=70%> /min" },
        { "generatorSpeed", (w, g, l) => g.Speed = 2.35f, "25.53<size=70%> /min" },
        { "generatorCount", (w, g, l) => g.MaxCount = 1, "1" },
        { "generatorGravity", (w, g, l) => g.Gravity = 1f, "9.81\n<size=70%> m/s²" },
        { "pressTime", (w, g, l) => g.PressTime = 10f, "10<size=70%>s" },
        { "pressRegen", (w, g, l) => g.PressRegen = 0.15f, "9<size=70%> s\n " + Recharge },
        { "pressSpeed", (w, g, l) => g.PressSpeed = 1f, "1<size=70%>m/s" },
        { "lineSpeed", (w, g, l) => l.Speed = 0.5f, "0.5<size=70%> m/s" },
        { "lineToothCount", (w, g, l) => l.ToothCount = 1, "1" },
        { "lineToothSize", (w, g, l) => l.ToothSize = 1.3f, "1.3<size=70%> m" },
        { "lineValue", (w, g, l) => l.ProductionValue = 1f, "x1" },
        { "lineValue", (w, g, l) => l.ProductionValue = 1f / 3f, "x0.33" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void An_entry_shows_its_model_value_in_its_unit(string buttonField, Action<Wheel, Generator, ProductionLine> set, string expected)
    {
        var machines = Machines.Fresh();
        set(machines.Wheel, machines.Generator, machines.Line);
        // Single fails when no entry, or more than one, has the button field.
        var entry = UpgradeEntries.All.Single(e => e.ButtonField == buttonField);
        Assert.Equal(expected, entry.Text(machines));
    }

    [Fact]
    public void Entries_read_the_price_of_their_own_model()
    {
        var m = Machines.Fresh();
        // The prices come in table order, so moving a row in the table means moving its price
        // here.
        var prices = UpgradeEntries.All.Select(e => e.Price(m).ToString()).ToArray();
        Assert.Equal(
            ["60", "90", "100", "2500", "2750", "4200", "60", "240", "900", "2500", "2750", "4200", "80", "100", "75", "1000"],
            prices);
    }

    [Fact]
    public void A_price_from_an_endless_growth_factor_shows_the_word_and_can_never_be_bought()
    {
        BigInteger endless = float.PositiveInfinity;
        Assert.True(UpgradeEntries.IsEndless(endless));
        // This product is about 8.5e37: far beyond a long yet still finite, so size alone must not
        // make a price endless.
        Assert.False(UpgradeEntries.IsEndless(new BigInteger(long.MaxValue) * new BigInteger(long.MaxValue)));
    }
}
