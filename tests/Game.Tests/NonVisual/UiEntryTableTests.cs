using Core;
using UI;

namespace Game.Tests.NonVisual;

/// <summary>The upgrade panels' entry table: a model value in, the value text of its entry out.</summary>
public sealed class UiEntryTableTests
{
    public static TheoryData<string, Action<Machines>, string> Rows => new()
    {
        { "wheelSpeedUpgradeButton", m => m.Wheel.RotationSpeed = 100f, "20\n<size=70%> rev/min" },
        { "wheelSpeedUpgradeButton", m => m.Wheel.RotationSpeed = 108f, "21.6\n<size=70%> rev/min" },
        { "wheelToothCount", m => m.Wheel.ToothCount = 3, "3" },
        { "wheelToothCount", m => m.Wheel.ToothCount = 40, "40" },
        { "wheelToothSize", m => m.Wheel.ToothSize = 1f + 0.035f, "1.04<size=70%> m" },
        { "wheelTurboPower", m => m.Wheel.TurboPower = 1.5f, "x1.5\n" },
        { "wheelTurboRechargeTime", m => m.Wheel.TurboRechargeTime = 0.1f, "6\n<size=70%> s/min" },
        { "wheelTurboTime", m => m.Wheel.TurboTime = 5.35f, "5.35<size=70%> s" },
        { "generatorSpeed", m => m.Generator.Speed = 2.5f, "24<size=70%> /min" },
        { "generatorSpeed", m => m.Generator.Speed = 1f, "60<size=70%> /min" },
        { "generatorSpeed", m => m.Generator.Speed = 2.35f, "25.53<size=70%> /min" },
        { "generatorCount", m => m.Generator.MaxCount = 1, "1" },
        { "generatorGravity", m => m.Generator.Gravity = 1f, "9.81\n<size=70%> m/s2" },
        { "pressTime", m => m.Generator.PressTime = 10f, "10<size=70%>s" },
        { "pressRegen", m => m.Generator.PressRegen = 0.1f, "6\n<size=70%> s/min" },
        { "pressSpeed", m => m.Generator.PressSpeed = 1f, "1<size=70%>m/s" },
        { "lineSpeed", m => m.Line.Speed = 0.5f, "0.5<size=70%> m/s" },
        { "lineToothCount", m => m.Line.ToothCount = 1, "1" },
        { "lineToothSize", m => m.Line.ToothSize = 1.3f, "1.3<size=70%> m" },
        { "lineValue", m => m.Line.ProductionValue = 1f, "x1" },
        { "lineValue", m => m.Line.ProductionValue = 1f / 3f, "x0.33" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void An_entry_shows_its_model_value_in_its_unit(string buttonField, Action<Machines> set, string expected)
    {
        var machines = Machines.Fresh();
        set(machines);
        var entry = UpgradeEntries.All.Single(e => e.ButtonField == buttonField);
        Assert.Equal(expected, entry.Text(machines));
    }

    [Fact]
    public void Entries_read_the_price_of_their_own_model()
    {
        var m = Machines.Fresh();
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
        Assert.False(UpgradeEntries.IsEndless(new BigInteger(long.MaxValue) * new BigInteger(long.MaxValue)));
    }
}
