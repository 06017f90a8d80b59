using Achievements;
using Core;
using Core.Saving;
using Engine.Content;
using BigInteger = Core.BigInteger;

namespace Game.Tests.NonVisual;

/// <summary>
/// The files a save writes, byte for byte: the settings file with the record and the statistics, its
/// backup and the achievement progress, as the game has written them for this player since before its
/// saves were made without garbage. A change in how they are written shows here first, before a player's
/// file reads differently in another version of the game.
/// </summary>
public sealed class SavedFilesTests : IDisposable
{
    private readonly PlayerTestState _state = new();

    public void Dispose() => _state.Dispose();

    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "NonVisual", "Saved", name);

    [Fact]
    public void Two_saves_write_the_files_as_the_game_always_has()
    {
        var content = PlayerTestState.Content;
        PlayerTestState.DefineAchievements();
        var player = PlayerTestState.NewPlayer();
        Player.Instance = player;
        // Values the store holds beside the game's: set by other parts of the game, kept by every save.
        Settings.SetInt("Language", 1);
        Settings.SetString("DesktopHost.LastVideo", "中文 \"quoted\" <b> & é \\ done");
        player.FinishCondition(Enums.WheelCondition.OskeldLink);

        player.playerMoney = BigInteger.Construct(new string('7', 150) + new string('3', 150), 10);
        player.crushedAmount = 123456.789012345;
        player.CurrentOre = PlayerTestState.Ore(4);
        player.LastUnlockedOre = PlayerTestState.Ore(11);
        player.selectedWheel = content.PremiumWheels[1];
        player.AdRemainingTime = 4321.123f;
        player.AdBonus = 2f;
        player.Volume = float.NaN;
        player.Generator.UpgradeMaxCount();
        player.ProductionLine.UpgradeValueLevel();
        player.PlayerItems.AddRange([content.Items[3], content.Items[3], content.Items[25]]);
        player.PlayerChests.Add(new Chest { item = content.Items[5], oreName = "Sand\"stone 中", chestNumber = 1, timeToOpen = 500, opened = true });
        player.chestNumber = 2;
        player.Statistics.Sold(new BigInteger(1234));
        player.Statistics.Sold(BigInteger.Construct(new string('9', 40), 10));
        player.Statistics.Played(75.125);
        Journal.Increment(Journal.achievementMaster[0], 3);

        player.Saves.Save();
        _state.ClockNow.Advance(TimeSpan.FromSeconds(30));
        player.playerMoney = new BigInteger(5);
        player.Statistics.Sold(new BigInteger(7));
        player.Statistics.Played(30.5);
        Journal.Increment(Journal.achievementMaster[1], 1);
        player.Saves.Save();

        string folder = Path.Combine(_state.DataDir, "SaveData", "Achievements");
        foreach (var (name, written) in new[]
        {
            ("prefs.json", _state.SettingsFile),
            ("prefs.json.bak", _state.SettingsFile + ".bak"),
            ("achievement-save.json", Path.Combine(folder, "achievement-save.json")),
            ("achievement-save.json.bak", Path.Combine(folder, "achievement-save.json.bak")),
        })
            Assert.True(File.ReadAllBytes(Fixture(name)).AsSpan().SequenceEqual(File.ReadAllBytes(written)), $"{name} differs:\n{File.ReadAllText(written)}");
    }
}
