using System.Numerics;
using Core;
using Engine.Content;
using Engine.Physics;
using Engine.Scene;
using Engine.UI;
using Game.Tests.NonVisual;
using Host;
using Simulation;
using UI;
using GameLayout = Scenes.GameScene.Layout;

namespace Game.Tests.Scenes;

/// <summary>
/// Upgrades whose value stops changing the machine at some level (a row with a highest useful level), on the
/// real game scene: every level sold changes what the physics holds as the card and its tooltip say; from the
/// level where growth stops none is sold, the card is at its highest level and shows the value the machine
/// really has (also for a save holding more levels), and its tooltip says why. One table of cases for all
/// of them, each with its own way of measuring the machine.
/// The scene runs at the game's own frame here: how often the generator's routine comes round depends on it.
/// </summary>
public sealed class UpgradeCapTests : IDisposable
{
    private readonly UiGame _game = new(() => Settings.SetString(LanguageSetting.SettingsKey, LanguageSetting.English),
        1f / Engine.Time.FrameLoop.TargetFramesPerSecond);

    public UpgradeCapTests() => ParkPieces();

    /// <summary>No piece left in play, so that no sale moves the money around a purchase.</summary>
    private static void ParkPieces()
    {
        var pool = OreGenerator.Instance!.Pool;
        foreach (var piece in pool._BigOres.Concat(pool._MediumOres).Concat(pool._SmallOres).Where(p => p.ActiveSelf).ToList())
            pool.Park(piece);
    }

    public void Dispose() => _game.Dispose();

    private string Hover(GameObject target)
    {
        var at = UiGame.Centre(target);
        for (int i = 0; i < 40; i++)
        {
            _game.Backend.PendingInput = input => input.SetPointer(at, false);
            _game.Frames(1);
        }
        var layer = _game.Scene.FindObjectOfType<TooltipLayer>()!;
        return layer.Shown is null ? "" : layer.label.text;
    }

    private static float CardNumber(GameObject card)
    {
        string text = card.GetComponent<UpgradeButton>()!.descriptionPro.text;
        return float.Parse(text[..text.IndexOf('<')], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// How one capped upgrade is looked at on the scene. <see cref="Measure"/> reads the value off the physics
    /// (and checks what must hold at every level); <see cref="HeldAsShown"/>, where the card's number always
    /// says it, gives the measured value the number stands for (within <see cref="Tolerance"/>); a level sold
    /// grows the measure by more than <see cref="Growth"/>; <see cref="AtHighest"/> checks the highest level's
    /// own figures (measured value, card number).
    /// </summary>
    private sealed record Capped(
        UpgradeEntry Row,
        string? Tab,
        Action<UpgradeCapTests> Prepare,
        Func<UpgradeCapTests, float> Measure,
        Func<float, float>? HeldAsShown,
        float Tolerance,
        float Growth,
        string SoldTooltip,
        string HighestTooltip,
        Action<float, float> AtHighest);

    private static readonly Dictionary<string, Capped> Upgrades = new Capped[]
    {
        new(UpgradeEntries.LineToothSize, "LineTab",
            t => t._game.StopOres(),
            t => t.CollectorTeeth(),
            size => size * GameLayout.CollectorToothHeight, 0.01f, 0.02f,
            "\nTaller collector teeth push more pieces at a time\nNow ",
            "<b>Collector Size</b>\n" + UpgradeEntries.TallestCollectors + "\nNow {0:0.##}<size=70%> m<size=100%>, the highest level",
            // Under the wheels' hubs.
            (height, _) => Assert.True(height <= GameLayout.MaxCollectorToothSize * GameLayout.CollectorToothHeight + 0.01f, $"{height} m tall")),
        new(UpgradeEntries.WheelToothSize, null,
            t => { foreach (var rotator in t._game.Scene.FindObjectsOfType<WheelRotator>()) rotator.TurboModifier = 0f; },
            t => t.WheelTeeth(),
            size => ToothSpawner.ToothRadius + GameLayout.ToothLength / 2f * size, 0.02f, 0.005f,
            "\nLonger teeth reach the ore sooner\nNow ",
            "<b>Tooth Size</b>\n" + UpgradeEntries.LongestWheelTeeth + "\nNow {0:0.##}<size=70%> m<size=100%>, the highest level",
            (_, card) => Assert.Equal(ToothSpawner.MaxPhysicalToothSize, card)),
        new(UpgradeEntries.GeneratorSpeed, "ProductionTab",
            _ => { },
            t => t.DropTurnsPerSecond(),
            null, 0f, 0f,
            "\nHow often a new lump of ore drops into the machine\nNow ",
            "<b>Ore Generation</b>\n" + UpgradeEntries.FastestGenerator + "\nNow 3600<size=70%> /min<size=100%>, the highest level",
            // The card's drops a minute are the machine's: one a frame.
            (turns, card) => Assert.Equal((Engine.Time.FrameLoop.TargetFramesPerSecond * 1f, turns * 60f), (turns, card))),
    }.ToDictionary(c => c.Row.ButtonField);

    public static TheoryData<string, int, bool> Levels => new()
    {
        // the card, the level held (a save may hold any up to the curve's last), whether a next level is sold
        { "lineToothSize", 1, true },
        { "lineToothSize", 18, true },
        { "lineToothSize", 19, true },   // the last bit of height the wheels leave
        { "lineToothSize", 20, false },
        { "lineToothSize", 150, false },
        { "lineToothSize", UpgradeEntries.LineToothSize.Curve.MaxLevel, false },
        { "wheelToothSize", 1, true },
        { "wheelToothSize", 12, true },   // the last level sold: it brings the teeth to their longest
        { "wheelToothSize", 13, false },
        { "wheelToothSize", 20, false },  // an old save: the drawn teeth stood longer than the ones that break the ore
        { "wheelToothSize", UpgradeEntries.WheelToothSize.Curve.MaxLevel, false },
        { "generatorSpeed", 81, true },   // the last level sold: a lump every second frame, from the next one every frame
        { "generatorSpeed", 82, false },
        { "generatorSpeed", UpgradeEntries.GeneratorSpeed.Curve.MaxLevel, false },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_sold_changes_the_machine_as_the_card_says_and_none_is_sold_past_the_highest_useful(string button, int level, bool sold)
    {
        var upgrade = Upgrades[button];
        var p = _game.Player;
        var model = upgrade.Row.Model(p);
        upgrade.Prepare(this);
        while (model.LevelOf(upgrade.Row) < level) model.Upgrade(upgrade.Row, false);
        if (upgrade.Tab is { } tab) _game.Click(tab);
        p.RefreshPanels();
        _game.Seconds(0.3f);
        var card = _game.Object(button);
        float before = upgrade.Measure(this);
        if (upgrade.HeldAsShown is { } held) Assert.Equal(held(CardNumber(card)), before, upgrade.Tolerance);
        string tip = Hover(card);

        var price = upgrade.Row.Price(Machines.Of(p));
        p.playerMoney = UpgradeEntries.IsEndless(price) ? new Core.BigInteger(long.MaxValue) : price;
        string money = p.playerMoney.ToString();
        _game.Click(card);
        Assert.Equal(sold ? (level + 1, "0") : (level, money), (model.LevelOf(upgrade.Row), p.playerMoney.ToString()));
        _game.Seconds(0.3f);
        float after = upgrade.Measure(this);
        if (upgrade.HeldAsShown is { } shown) Assert.Equal(shown(CardNumber(card)), after, upgrade.Tolerance);
        if (sold)
        {
            Assert.Contains(upgrade.SoldTooltip, tip);
            Assert.True(after > before + upgrade.Growth, $"{before} -> {after}");
        }
        else
        {
            Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, upgrade.HighestTooltip, CardNumber(card)), tip);
            Assert.Equal("Infinity", card.GetComponent<UpgradeButton>()!.cost.text);
            Assert.Equal(before, after);
            upgrade.AtHighest(after, CardNumber(card));
        }
    }

    /// <summary>
    /// The height of each collector tooth's box as the physics world has it, over its foot, found by probing
    /// points; its width must be the tooth's at every level.
    /// </summary>
    private float CollectorTeeth()
    {
        var tooth = _game.Scene.FindObjectOfType<Simulation.ProductionLine>()!.collectorTooths[0];
        var hits = new List<Collider2D>();
        bool Inside(Vector2 point)
        {
            Physics2D.OverlapPointAll(_game.Scene, point, hits);
            return hits.Exists(c => c.AttachedRigidbody == tooth);
        }
        float Reach(Vector2 from, Vector2 direction)
        {
            float inside = 0f, outside = 20f;
            for (int i = 0; i < 40; i++)
            {
                float mid = (inside + outside) / 2f;
                if (Inside(from + direction * mid)) inside = mid;
                else outside = mid;
            }
            return inside;
        }
        var foot = tooth.Position;
        Assert.True(Inside(foot + new Vector2(0f, 0.3f)));
        float height = Reach(foot + new Vector2(0f, 0.3f), Vector2.UnitY) + 0.3f;
        var middle = foot + new Vector2(0f, height / 2f);
        Assert.Equal(GameLayout.CollectorToothWidth, Reach(middle, Vector2.UnitX) + Reach(middle, -Vector2.UnitX), 0.01f);
        return height;
    }

    /// <summary>
    /// How far the physical teeth of every wheel reach from its centre, found by probing the physics world
    /// along each tooth; the drawn teeth must be as long as the physical ones, on both wheels alike.
    /// </summary>
    private float WheelTeeth()
    {
        var hits = new List<Collider2D>();
        var reaches = new List<float>();
        var drawn = new List<float>();
        foreach (var spawner in _game.Scene.FindObjectsOfType<ToothSpawner>())
        {
            var centre = spawner.Transform.Position2;
            var held = spawner.currentTooths.Where(t => !t.GetComponent<SpriteRenderer>()!.Enabled).ToList();
            var shown = spawner.currentTooths.Where(t => t.GetComponent<SpriteRenderer>()!.Enabled).ToList();
            Assert.NotEmpty(held);
            foreach (var tooth in held)
            {
                var along = Vector2.Normalize(tooth.Transform.Position2 - centre);
                bool Inside(float r)
                {
                    Physics2D.OverlapPointAll(_game.Scene, centre + along * r, hits);
                    return hits.Exists(c => c.GameObject == tooth);
                }
                Assert.True(Inside(ToothSpawner.ToothRadius));
                float inside = ToothSpawner.ToothRadius, outside = 6f;
                for (int i = 0; i < 40; i++)
                {
                    float mid = (inside + outside) / 2f;
                    if (Inside(mid)) inside = mid;
                    else outside = mid;
                }
                reaches.Add(inside);
            }
            drawn.AddRange(shown.Select(t => t.Transform.LossyScale.Y / held[0].Transform.LossyScale.Y));
        }
        Assert.True(reaches.Max() - reaches.Min() < 0.01f, string.Join(", ", reaches));
        Assert.All(drawn, d => Assert.Equal(1f, d, 0.001f));
        return reaches.Average();
    }

    /// <summary>How often the generator's routine comes round to drop a lump, in a second of play (with a lump or without room for one).</summary>
    private float DropTurnsPerSecond()
    {
        var generator = OreGenerator.Instance!;
        long Turns() => generator.LumpsDropped + generator.CyclesAtBudget + generator.CyclesAtLumpCap;
        generator.StartGeneration();
        _game.Frames(1);
        long before = Turns();
        _game.Seconds(1f);
        long turns = Turns() - before;
        generator.StopGeneration();
        ParkPieces();
        return turns;
    }

    [Fact]
    public void Past_the_wheel_bodies_limit_the_speed_card_says_only_the_price_grows()
    {
        // The speed keeps acting on the price of every piece, so it stays for sale; the tooltip says what grows.
        string tip = Hover(_game.Object("wheelSpeedUpgradeButton"));
        Assert.Contains("\nEvery piece sells for more, and up to 34<size=70%> rev/min<size=100%> faster wheels also break the ore sooner\n", tip);
        LangMgr.Instance().isCn = true;
        Assert.Contains("\n每块矿石卖得更贵；转速在 34<size=70%> rev/min<size=100%> 以内时，齿轮越快，矿石碎得越快\n", Hover(_game.Object("wheelSpeedUpgradeButton")));
    }
}
