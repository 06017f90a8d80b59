/*
 * Pins the prices, start values and upgrade steps of the wheel, generator and production line
 * models. The Upgrades table gives each price name a way to create a model, raise one upgrade and
 * read its price; Prices walks a fresh model through the levels with it, and the price theories
 * compare the results. The other tests check exact float values and two effects outside the
 * models: the gravity upgrade sets Physics2D.Gravity, and bought wheel upgrades call the static
 * Wheel.IncrementAchievement. Tests that change either put the former value back.
 */
using System.Numerics;
using Core;
using Engine.Content;
using Engine.Physics;
using Money = Core.BigInteger;

namespace Game.Tests.NonVisual;

// The gravity price rows run the gravity upgrade, which sets this test's world's gravity: put back after.
public sealed class MachineModelTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this is read before each case runs and
    /// Dispose restores exactly that value.
    /// </summary>
    private readonly Vector2 _gravityBefore = Physics2D.Gravity;

    public void Dispose() => Physics2D.Gravity = _gravityBefore;

    /// <summary>One upgradeable value: a fresh model, its upgrade and its price.</summary>
    private sealed record Upgrade(Func<object> Create, Action<object> Raise, Func<object, Money> Price);

    /// <summary>
    /// W, G and L wrap typed lambdas so that three model types fit in one table. The casts hold
    /// because Create in the same record makes the model that Raise and Price receive; a model of
    /// another type would throw an InvalidCastException.
    /// </summary>
    private static Upgrade W(Action<Wheel> raise, Func<Wheel, Money> price) => new(() => new Wheel(), m => raise((Wheel)m), m => price((Wheel)m));
    private static Upgrade G(Action<Generator> raise, Func<Generator, Money> price) => new(() => new Generator(), m => raise((Generator)m), m => price((Generator)m));
    private static Upgrade L(Action<ProductionLine> raise, Func<ProductionLine, Money> price) => new(() => new ProductionLine(), m => raise((ProductionLine)m), m => price((ProductionLine)m));

    /// <summary>
    /// The keys are the names used in the InlineData rows, and an unknown one throws in Prices.
    /// Each entry must pair an upgrade with its own price, or the price would never move. The
    /// wheel's false argument marks the upgrade as not bought, so these walks count no
    /// achievements.
    /// </summary>
    private static readonly Dictionary<string, Upgrade> Upgrades = new()
    {
        ["Wheel.SpeedUpgradeCost"] = W(w => w.UpgradeRotationSpeed(false), w => w.SpeedUpgradeCost),
        ["Wheel.ToothCountUpgradeCost"] = W(w => w.UpgradeToothCount(false), w => w.ToothCountUpgradeCost),
        ["Wheel.ToothSizeUpgradeCost"] = W(w => w.UpgradeToothSize(), w => w.ToothSizeUpgradeCost),
        ["Wheel.TurboPowerUpgradeCost"] = W(w => w.UpgradeTurboPower(), w => w.TurboPowerUpgradeCost),
        ["Wheel.TurboRechargeUpgradeCost"] = W(w => w.UpgradeRechangeTime(), w => w.TurboRechargeUpgradeCost),
        ["Wheel.TurboTimeUpgradeCost"] = W(w => w.UpgradeTurboTime(), w => w.TurboTimeUpgradeCost),
        ["Generator.SpeedUpgradeCost"] = G(g => g.UpgradeSpeed(), g => g.SpeedUpgradeCost),
        ["Generator.CountUpgradeCost"] = G(g => g.UpgradeMaxCount(), g => g.CountUpgradeCost),
        ["Generator.GravityUpgradeCost"] = G(g => g.UpgradeGravity(), g => g.GravityUpgradeCost),
        ["Generator.PressTimeUpgradeCost"] = G(g => g.UpgradePressTime(), g => g.PressTimeUpgradeCost),
        ["Generator.PressRegenUpgradeCost"] = G(g => g.UpgradePressRegen(), g => g.PressRegenUpgradeCost),
        ["Generator.PressSpeedUpgradeCost"] = G(g => g.UpgradePressSpeed(), g => g.PressSpeedUpgradeCost),
        ["ProductionLine.SpeedUpgradeCost"] = L(l => l.UpgradeSpeed(), l => l.SpeedUpgradeCost),
        ["ProductionLine.CountUpgradeCost"] = L(l => l.UpgradeToothCount(), l => l.CountUpgradeCost),
        ["ProductionLine.ToothSizeCost"] = L(l => l.UpgradeToothSize(), l => l.ToothSizeCost),
        ["ProductionLine.ValueCost"] = L(l => l.UpgradeValueLevel(), l => l.ValueCost),
    };

    /// <summary>The price of each level from 1 up to <paramref name="lastLevel"/>, on one model upgraded step by step.</summary>
    private static IEnumerable<(int Level, Money Price)> Prices(string name, int lastLevel)
    {
        Upgrade upgrade = Upgrades[name];
        object model = upgrade.Create();
        for (int level = 1; level <= lastLevel; level++)
        {
            // The price is read before the upgrade is raised, so the first pair belongs to level
            // 1, where a fresh model starts. The sequence is lazy: the model is raised only when
            // the caller asks for the next pair.
            yield return (level, upgrade.Price(model));
            upgrade.Raise(model);
        }
    }

    /// <summary>
    /// Upgrades go one step at a time, so each call walks a fresh model up from level 1. The level
    /// must be at least 1, since Last throws on an empty sequence.
    /// </summary>
    private static Money PriceAt(string name, int level) => Prices(name, level).Last().Price;

    [Theory]
    [InlineData("Wheel.SpeedUpgradeCost", 60, 282, 608)]
    [InlineData("Wheel.ToothCountUpgradeCost", 90, 275, 603)]
    [InlineData("Wheel.ToothSizeUpgradeCost", 100, 174, 382)]
    [InlineData("Wheel.TurboPowerUpgradeCost", 2500, 114, 269)]
    [InlineData("Wheel.TurboRechargeUpgradeCost", 2750, 112, 268)]
    [InlineData("Wheel.TurboTimeUpgradeCost", 4200, 108, 265)]
    [InlineData("Generator.SpeedUpgradeCost", 60, 144, 303)]
    [InlineData("Generator.CountUpgradeCost", 240, 29, 58)]
    [InlineData("Generator.GravityUpgradeCost", 900, 91, 209)]
    [InlineData("Generator.PressTimeUpgradeCost", 2500, 114, 269)]
    [InlineData("Generator.PressRegenUpgradeCost", 2750, 112, 268)]
    [InlineData("Generator.PressSpeedUpgradeCost", 4200, 108, 265)]
    [InlineData("ProductionLine.SpeedUpgradeCost", 80, 77, 157)]
    [InlineData("ProductionLine.CountUpgradeCost", 100, 30, 59)]
    [InlineData("ProductionLine.ToothSizeCost", 75, 99, 211)]
    [InlineData("ProductionLine.ValueCost", 1000, 35, 74)]
    public void Prices_start_at_the_level_one_price_and_pass_the_two_bounds_at_their_levels(string name, long levelOnePrice, int reachesTwoPow64, int factorInfinite)
    {
        // The conversion comes before the addition because 2^64 is one more than a ulong can hold.
        Money twoPow64 = (Money)ulong.MaxValue + 1;
        // 0 means not reached yet, which cannot be mistaken for a level because levels start at 1.
        // A bound that is never passed leaves 0 and fails the comparison at the end.
        int firstAbove64 = 0, firstInfinite = 0;
        Money previous = new();
        // Goes one level past the first infinite price, so that the check against falling prices
        // also covers the step after it.
        foreach (var (level, price) in Prices(name, factorInfinite + 1))
        {
            if (level == 1) Assert.Equal(new Money(levelOnePrice), price);
            // Equal neighbours are allowed; only a fall is an error.
            Assert.True(price >= previous, $"{name} fell at level {level}");
            if (firstAbove64 == 0 && price >= twoPow64) firstAbove64 = level;
            if (firstInfinite == 0 && Money.IsInfiniteOrBeyond(price)) firstInfinite = level;
            previous = price;
        }
        // The comparison is exact in both directions. For Wheel.SpeedUpgradeCost, level 281 must
        // still lie below 2^64 and level 282 reach it; likewise level 607 must be finite and level
        // 608 not.
        Assert.Equal(reachesTwoPow64, firstAbove64);
        Assert.Equal(factorInfinite, firstInfinite);
        Assert.Equal("Infinity", Extensions.Compact(PriceAt(name, factorInfinite)));
    }

    /// <summary>
    /// Fixes the curve between the start and the bounds. Against the level one prices above, the
    /// wheel's speed doubles from 60 to 120 at level 2, while the generator's count goes from 240
    /// to 1200, five times as much.
    /// </summary>
    [Theory]
    [InlineData("Wheel.SpeedUpgradeCost", 2, "120")]
    [InlineData("Wheel.SpeedUpgradeCost", 10, "1900")]
    [InlineData("Wheel.ToothCountUpgradeCost", 10, "3630")]
    [InlineData("Wheel.TurboRechargeUpgradeCost", 10, "732050")]
    [InlineData("Generator.CountUpgradeCost", 2, "1200")]
    [InlineData("Generator.CountUpgradeCost", 10, "57569220")]
    [InlineData("ProductionLine.CountUpgradeCost", 10, "9104640")]
    [InlineData("ProductionLine.ValueCost", 10, "15688200")]
    // The factor is the power rounded once to the nearest float: 25 × 29162118205084270592, one float
    // unit below what a single-precision pow routine of the C library gives here.
    [InlineData("Wheel.ToothSizeUpgradeCost", 190, "729052955127106764800")]
    public void Named_prices_at_higher_levels(string name, int level, string expected)
    {
        Assert.Equal(expected, PriceAt(name, level).ToString());
    }

    [Fact]
    public void A_price_is_a_fresh_amount_on_every_read()
    {
        var wheel = new Wheel();
        // Two reads must give two objects, so that a caller who changes the amount it received
        // does not change a later reading.
        Assert.NotSame(wheel.SpeedUpgradeCost, wheel.SpeedUpgradeCost);
    }

    [Fact]
    public void New_models_start_at_their_start_values_with_every_level_one()
    {
        var wheel = new Wheel();
        Assert.Equal((100f, 3, 1f, 1.5f, 0.1f, 5f), (wheel.RotationSpeed, wheel.ToothCount, wheel.ToothSize, wheel.TurboPower, wheel.TurboRechargeTime, wheel.TurboTime));
        // The order of the keys is checked too, and the step test below depends on it when it
        // compares levels by position.
        Assert.Equal(["speedUpgradeLevel", "countLevel", "sizeLevel", "powerLevel", "rechargeLevel", "timeLevel"], wheel.GetLevels().Keys);
        Assert.All(wheel.GetLevels().Values, level => Assert.Equal(1, level));

        var generator = new Generator();
        Assert.Equal((2.5f, 1, 1f, 10f, 0.1f, 1f), (generator.Speed, generator.MaxCount, generator.Gravity, generator.PressTime, generator.PressRegen, generator.PressSpeed));
        Assert.Equal(["speedLevel", "countLevel", "gravityLevel", "pressTimeLevel", "pressRegenLevel", "pressSpeedLevel"], generator.GetLevels().Keys);
        Assert.All(generator.GetLevels().Values, level => Assert.Equal(1, level));

        var line = new ProductionLine();
        Assert.Equal((0.5f, 1, 1.3f, 1f), (line.Speed, line.ToothCount, line.ToothSize, line.ProductionValue));
        Assert.Equal(["speedLevel", "countLevel", "sizeLevel", "valueLevel"], line.GetLevels().Keys);
        Assert.All(line.GetLevels().Values, level => Assert.Equal(1, level));
    }

    [Fact]
    public void Values_step_in_32_bit_floats_one_upgrade_at_a_time()
    {
        var wheel = new Wheel();
        for (int i = 0; i < 3; i++) wheel.UpgradeToothSize();
        // 1 + 0.035 three times in floats lands one unit below the float nearest 1.105.
        Assert.Equal(1.1049999f, wheel.ToothSize);
        Assert.NotEqual(1.105f, wheel.ToothSize);
        Assert.Equal(4, wheel.GetLevels()["sizeLevel"]);

        var generator = new Generator();
        var intervals = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            generator.UpgradeSpeed();
            intervals.Add(generator.Speed);
        }
        // Each upgrade multiplies the interval by 0.94 instead of subtracting a fixed amount: 2.5
        // becomes 2.35, then about 2.209, then 2.07646. The middle value shows the float rounding
        // that carries on into the next step.
        Assert.Equal([2.35f, 2.2089999f, 2.07646f], intervals);

        var line = new ProductionLine();
        line.UpgradeValueLevel();
        line.UpgradeValueLevel();
        Assert.Equal(1.4000001f, line.ProductionValue);
        Assert.Equal(new Money(14), (Money)(line.ProductionValue * 10f)); // a piece worth 10 pays 14
        Assert.Equal(3, line.GetLevels()["valueLevel"]);

        wheel.UpgradeRotationSpeed(false);
        wheel.UpgradeToothCount(false);
        wheel.UpgradeTurboPower();
        wheel.UpgradeRechangeTime();
        wheel.UpgradeTurboTime();
        // One step each from the start values: 100 + 8, 3 + 1, 1.5 + 0.1, 0.1 + 0.035 and 5 +
        // 0.35.
        Assert.Equal((108f, 4, 1.6f, 0.135f, 5.35f), (wheel.RotationSpeed, wheel.ToothCount, wheel.TurboPower, wheel.TurboRechargeTime, wheel.TurboTime));
        // The third entry is sizeLevel, at 4 after the three tooth size upgrades at the top; the
        // others were raised once.
        Assert.Equal([2, 2, 4, 2, 2, 2], wheel.GetLevels().Values);
    }
}

public sealed class MachineModelSideEffectTests
{
    [Fact]
    public void The_gravity_upgrade_logs_the_old_world_gravity_and_sets_the_new_one()
    {
        Vector2 before = Physics2D.Gravity;
        var lines = new List<string>();
        // The log event carries messages from elsewhere too, so only the gravity lines are
        // collected.
        void Listen(LogLevel level, string message)
        {
            if (level == LogLevel.Info && message.StartsWith("Current Gravity", StringComparison.Ordinal)) lines.Add(message);
        }
        Log.Written += Listen;
        try
        {
            // A known start value makes the logged text predictable, whatever gravity the world
            // had before.
            Physics2D.Gravity = new Vector2(0f, -9.81f);
            var generator = new Generator();
            generator.UpgradeGravity();
            Assert.Equal(["Current Gravity : <0, -9.81>"], lines);
            // The new gravity is 9.8 times the model's factor, not the old world gravity scaled:
            // 9.8 × 1.2 = 11.76, whereas 9.81 × 1.2 would give 11.772. The second upgrade likewise
            // gives 9.8 × 1.4, about 13.72.
            Assert.Equal(new Vector2(0f, -11.76f), Physics2D.Gravity);
            Assert.Equal((1.2f, 2), (generator.Gravity, generator.GetLevels()["gravityLevel"]));

            generator.UpgradeGravity();
            Assert.Equal("Current Gravity : <0, -11.76>", lines[1]);
            Assert.Equal(new Vector2(0f, -13.720001f), Physics2D.Gravity);

            _ = new Generator(); // a new model leaves the world's gravity alone
            Assert.Equal(new Vector2(0f, -13.720001f), Physics2D.Gravity); // 1.2 + 0.2 is 1.4000001 in floats
        }
        finally
        {
            Log.Written -= Listen;
            Physics2D.Gravity = before;
        }
    }

    [Fact]
    public void Only_bought_speed_and_tooth_count_upgrades_count_their_achievements()
    {
        // The callback is static and may be null. It is replaced by a recorder for this test and
        // put back in the finally block, null included.
        Action<string, int>? connected = Wheel.IncrementAchievement;
        var counted = new List<(string, int)>();
        Wheel.IncrementAchievement = (title, amount) => counted.Add((title, amount));
        try
        {
            var wheel = new Wheel();
            wheel.UpgradeRotationSpeed(false);
            wheel.UpgradeToothCount(false);
            wheel.UpgradeToothSize();
            wheel.UpgradeTurboPower();
            wheel.UpgradeRechangeTime();
            wheel.UpgradeTurboTime();
            // Nothing is counted, though the next line shows that the speed and tooth count did
            // rise: the flag decides only about the achievement, not about the upgrade.
            Assert.Empty(counted);
            Assert.Equal((108f, 4), (wheel.RotationSpeed, wheel.ToothCount));

            wheel.UpgradeRotationSpeed(true);
            wheel.UpgradeToothCount(true);
            // Each bought upgrade counts once under its own title, and the titles must match the
            // journal's definitions to the letter, because achievements are looked up by title.
            Assert.Equal([("Ultra Fast cutters", 1), ("Like the Jaws", 1)], counted);
            Assert.Equal((116f, 5), (wheel.RotationSpeed, wheel.ToothCount));
        }
        finally
        {
            Wheel.IncrementAchievement = connected;
        }
    }
}
