using Engine.Content;
using Engine.UI;
using Game.Tests.NonVisual;
using Host;
using UI;

namespace Game.Tests.Scenes;

/// <summary>
/// Every label on every screen fits its box in both languages without shrinking out of reading size.
/// Measured with the headless advances (half the size for Latin, the full size for Chinese), which run a
/// little wider than the game's font.
/// </summary>
public sealed class UiTextFitTests
{
    [Theory]
    [InlineData(LanguageSetting.Chinese)]
    [InlineData(LanguageSetting.English)]
    public void Every_label_keeps_most_of_its_size(string language)
    {
        using var game = new UiGame(() => Settings.SetString(LanguageSetting.SettingsKey, language));
        var p = game.Player;
        p.crushedAmount = 2_345_678.9;
        p.playerMoney = new Core.BigInteger(long.MaxValue) * new Core.BigInteger(1000);
        game.Reach(9);
        p.AddBonusFromAd();
        p.TurboActive = true;
        game.Seconds(2.1f);
        // A closed chest far up the count shows the longest price; an item tile shows its name.
        var item = p.AllAvailableItems.First(i => i.name == "StoneRefine");
        p.PlayerChests = [new Core.Chest { item = item, oreName = "Stone", chestNumber = 9000 }];
        p.PlayerItems = [item];

        var cramped = new List<string>();
        void Look(string where)
        {
            foreach (var label in game.Scene.FindObjectsOfType<TextGraphic>())
            {
                if (label.text.Length == 0) continue;
                float kept = label.AppliedFontSize / label.FontSize;
                if (kept < 0.6f) cramped.Add($"{where}: {label.GameObject.Name} \"{label.text}\" at {kept:0.00}");
            }
        }

        foreach (var tab in new[] { "WheelsTab", "ProductionTab", "LineTab" })
        {
            game.Click(tab);
            game.Frames(2);
            Look(tab);
        }
        foreach (var screen in new[] { "OreSelection", "WheelShop", "Settings", "Statistics", "RefineScreen", "TrophyCabinet", "KeyList", Achievements.JournalCanvas.ListObjectName })
        {
            game.Object(screen).SetActive(true);
            game.Seconds(0.3f);
            Look(screen);
            game.Object(screen).SetActive(false);
        }
        game.Object("OreSelection").SetActive(true);
        game.Frames(2);
        game.Scene.FindObjectsOfType<OreSlotSetUp>().Single(s => s.currentOre == p.AllAvailableOres[10]).SelectOreAction();
        game.Frames(1);
        Assert.True(game.Object("Dialog").ActiveSelf);
        Look("Dialog");

        Assert.True(cramped.Count == 0, string.Join("\n", cramped));
    }
}
