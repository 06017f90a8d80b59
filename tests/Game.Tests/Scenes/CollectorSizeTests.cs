using System.Numerics;
using Engine.Content;
using Engine.Physics;
using Engine.Scene;
using Engine.UI;
using Game.Tests.NonVisual;
using Host;
using UI;
using LineModel = Core.ProductionLine;

namespace Game.Tests.Scenes;

/// <summary>
/// The collector size upgrade on the real game scene: every level bought makes the teeth the physics holds
/// taller, as the card and its tooltip say, up to the height the wheels above leave them; past that no
/// level is sold, and the card says so.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class CollectorSizeTests : IDisposable
{
    private readonly UiGame _game = new(() => Settings.SetString(LanguageSetting.SettingsKey, LanguageSetting.English));

    public void Dispose() => _game.Dispose();

    private Simulation.ProductionLine Line => _game.Scene.FindObjectOfType<Simulation.ProductionLine>()!;

    /// <summary>Each collector tooth's box as the physics world has it, found by probing points: height over the foot and width.</summary>
    private (float Height, float Width) Measured()
    {
        var tooth = Line.collectorTooths[0];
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
        return (height, Reach(middle, Vector2.UnitX) + Reach(middle, -Vector2.UnitX));
    }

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

    public static TheoryData<int, bool> Levels => new()
    {
        // the level held (a save may hold any up to the curve's last), whether a next level is sold
        { 1, true },
        { 18, true },
        { 19, true },   // the last bit of height the wheels leave
        { 20, false },
        { 150, false },
        { LineModel.MaxLevels["sizeLevel"], false },
    };

    /// <summary>The size the card shows, as a number.</summary>
    private static float CardSize(GameObject card)
    {
        string text = card.GetComponent<UpgradeButton>()!.descriptionPro.text;
        Assert.EndsWith("<size=70%> m", text);
        return float.Parse(text[..text.IndexOf('<')], System.Globalization.CultureInfo.InvariantCulture);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_sold_grows_the_teeth_as_the_card_says_and_none_is_sold_past_the_tallest(int level, bool sold)
    {
        var p = _game.Player;
        _game.StopOres();
        while (p.ProductionLine.GetLevels()["sizeLevel"] < level) p.ProductionLine.UpgradeToothSize();
        _game.Click("LineTab");
        p.RefreshPanels();
        _game.Seconds(0.3f);
        var card = _game.Object("lineToothSize");
        float toothHeight = global::Scenes.GameScene.Layout.CollectorToothHeight;
        var before = Measured();
        // The card's size is the size the teeth stand at.
        Assert.Equal(CardSize(card) * toothHeight, before.Height, 0.01f);
        Assert.Equal(global::Scenes.GameScene.Layout.CollectorToothWidth, before.Width, 0.01f);
        string tip = Hover(card);

        var price = Core.UpgradeEntries.LineToothSize.Price(Core.Machines.Of(p));
        p.playerMoney = Core.UpgradeEntries.IsEndless(price) ? new Core.BigInteger(long.MaxValue) : price;
        string money = p.playerMoney.ToString();
        _game.Click(card);
        _game.Seconds(0.3f);
        var after = Measured();
        Assert.Equal(CardSize(card) * toothHeight, after.Height, 0.01f);
        if (sold)
        {
            Assert.Contains("\nTaller collector teeth push more pieces at a time\nNow ", tip);
            Assert.Equal((level + 1, "0"), (p.ProductionLine.GetLevels()["sizeLevel"], p.playerMoney.ToString()));
            Assert.True(after.Height > before.Height + 0.02f, $"{before} -> {after}");
        }
        else
        {
            Assert.Equal($"<b>Collector Size</b>\n{Core.UpgradeEntries.TallestCollectors}\nNow {CardSize(card):0.##}<size=70%> m<size=100%>, the highest level", tip);
            Assert.Equal("Infinity", card.GetComponent<UpgradeButton>()!.cost.text);
            Assert.Equal((level, money), (p.ProductionLine.GetLevels()["sizeLevel"], p.playerMoney.ToString()));
            Assert.Equal(before, after);
        }
        // Under the wheels' hubs at every level.
        Assert.True(after.Height <= global::Scenes.GameScene.Layout.MaxCollectorToothSize * toothHeight + 0.01f, $"{after.Height} m tall");
    }
}
