using System.Numerics;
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
/// Upgrades whose value stops changing the machine at some level, on the real game scene: every level sold
/// changes what the physics holds as the card and its tooltip say; from the level where growth stops none
/// is sold, the card is at its highest level and shows the value the machine really has (also for a save
/// holding more levels), and its tooltip says why. The collector size has its own test beside this one.
/// The scene runs at the game's own frame here: how often the generator's routine comes round depends on it.
/// </summary>
[Collection(GameStateCollection.Name)]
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
    /// How far the physical teeth of every wheel reach from its centre, found by probing the physics world
    /// along each tooth, and the drawn teeth's length beside the physical ones' (1 when drawn as long).
    /// </summary>
    private (float Reach, float DrawnOverHeld) WheelTeeth()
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
        // Every tooth of both wheels alike.
        Assert.True(reaches.Max() - reaches.Min() < 0.01f, string.Join(", ", reaches));
        Assert.True(drawn.Max() - drawn.Min() < 0.001f, string.Join(", ", drawn));
        return (reaches.Average(), drawn[0]);
    }

    public static TheoryData<int, bool> WheelToothSizeLevels => new()
    {
        // the level held (a save may hold any up to the curve's last), whether a next level is sold
        { 1, true },
        { 12, true },   // the last level sold: it brings the teeth to their longest
        { 13, false },
        { 20, false },  // an old save: the drawn teeth stood longer than the ones that break the ore
        { Core.Wheel.MaxLevels["sizeLevel"], false },
    };

    [Theory]
    [MemberData(nameof(WheelToothSizeLevels))]
    public void Every_wheel_tooth_size_sold_lengthens_the_teeth_that_break_the_ore_and_none_past_the_longest(int level, bool sold)
    {
        var p = _game.Player;
        foreach (var rotator in _game.Scene.FindObjectsOfType<WheelRotator>()) rotator.TurboModifier = 0f;
        while (p.Wheel.GetLevels()["sizeLevel"] < level) p.Wheel.UpgradeToothSize();
        p.RefreshPanels();
        _game.Seconds(0.3f);
        var card = _game.Object("wheelToothSize");
        // The card's size is the size the physics holds, and the drawn teeth are as long.
        float HalfLength(float size) => GameLayout.ToothLength / 2f * size;
        var before = WheelTeeth();
        Assert.Equal(ToothSpawner.ToothRadius + HalfLength(CardNumber(card)), before.Reach, 0.02f);
        Assert.Equal(1f, before.DrawnOverHeld, 0.001f);
        string tip = Hover(card);

        var price = Core.UpgradeEntries.WheelToothSize.Price(Core.Machines.Of(p));
        p.playerMoney = Core.UpgradeEntries.IsEndless(price) ? new Core.BigInteger(long.MaxValue) : price;
        string money = p.playerMoney.ToString();
        _game.Click(card);
        _game.Seconds(0.3f);
        var after = WheelTeeth();
        Assert.Equal(ToothSpawner.ToothRadius + HalfLength(CardNumber(card)), after.Reach, 0.02f);
        Assert.Equal(1f, after.DrawnOverHeld, 0.001f);
        if (sold)
        {
            Assert.Contains("\nLonger teeth reach the ore sooner\nNow ", tip);
            Assert.Equal((level + 1, "0"), (p.Wheel.GetLevels()["sizeLevel"], p.playerMoney.ToString()));
            Assert.True(after.Reach > before.Reach + 0.005f, $"{before} -> {after}");
        }
        else
        {
            Assert.Equal($"<b>Tooth Size</b>\n{Core.UpgradeEntries.LongestWheelTeeth}\nNow {CardNumber(card):0.##}<size=70%> m<size=100%>, the highest level", tip);
            Assert.Equal("Infinity", card.GetComponent<UpgradeButton>()!.cost.text);
            Assert.Equal((level, money), (p.Wheel.GetLevels()["sizeLevel"], p.playerMoney.ToString()));
            Assert.Equal(before, after);
            Assert.Equal(ToothSpawner.MaxPhysicalToothSize, CardNumber(card));
        }
    }

    /// <summary>How often the generator's routine comes round to drop a lump, in a second of play (with a lump or without room for one).</summary>
    private int DropTurnsPerSecond()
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
        return (int)turns;
    }

    public static TheoryData<int, bool> GeneratorSpeedLevels => new()
    {
        // the level held, whether a next level is sold
        { 81, true },   // the last level sold: a lump every second frame, from the next one every frame
        { 82, false },
        { Core.Generator.MaxLevels["speedLevel"], false },
    };

    [Theory]
    [MemberData(nameof(GeneratorSpeedLevels))]
    public void Every_generator_speed_sold_drops_lumps_sooner_and_none_past_a_lump_every_frame(int level, bool sold)
    {
        var p = _game.Player;
        while (p.Generator.GetLevels()["speedLevel"] < level) p.Generator.UpgradeSpeed();
        _game.Click("ProductionTab");
        p.RefreshPanels();
        _game.Seconds(0.3f);
        var card = _game.Object("generatorSpeed");
        int before = DropTurnsPerSecond();
        string tip = Hover(card);

        var price = Core.UpgradeEntries.GeneratorSpeed.Price(Core.Machines.Of(p));
        p.playerMoney = Core.UpgradeEntries.IsEndless(price) ? new Core.BigInteger(long.MaxValue) : price;
        string money = p.playerMoney.ToString();
        _game.Click(card);
        Assert.Equal(sold ? (level + 1, "0") : (level, money), (p.Generator.GetLevels()["speedLevel"], p.playerMoney.ToString()));
        _game.Seconds(0.3f);
        int after = DropTurnsPerSecond();
        if (sold)
        {
            Assert.Contains("\nHow often a new lump of ore drops into the machine\nNow ", tip);
            Assert.True(after > before, $"{before} -> {after} a second");
        }
        else
        {
            Assert.Equal($"<b>Ore Generation</b>\n{Core.UpgradeEntries.FastestGenerator}\nNow 3600<size=70%> /min<size=100%>, the highest level", tip);
            Assert.Equal("Infinity", card.GetComponent<UpgradeButton>()!.cost.text);
            // The card's drops a minute are the machine's: one a frame, before the click and after.
            Assert.Equal((Engine.Time.FrameLoop.TargetFramesPerSecond, Engine.Time.FrameLoop.TargetFramesPerSecond), (before, after));
            Assert.Equal(before * 60f, CardNumber(card));
        }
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
