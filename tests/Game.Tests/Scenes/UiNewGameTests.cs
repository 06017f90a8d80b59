/*
 * Walks through starting over from the settings panel: the NewGame button opens a first question,
 * accepting it opens a second, and accepting that writes the old game to a file and replaces the
 * player. Play first fills a game with values unlike a new one's, so that a reset, a refusal or an
 * import can each be told apart. The same ImportDialog shows both questions, the failure message
 * and the import question, so its title tells which step is on. A reload makes a new Player
 * object, so the tests compare references and fetch game.Player again afterwards.
 */
using Achievements;
using Core;
using Core.Saving;
using Engine.Content;
using Engine.Input;
using Game.Tests.NonVisual;
using Host;

namespace Game.Tests.Scenes;

/// <summary>A new game from the settings panel, as a player starts over: two questions, the old game kept as a file that imports back.</summary>
public sealed class UiNewGameTests
{
    /// <summary>
    /// The language is set in the callback UiGame is given, because the titles and captions are
    /// compared as English text.
    /// </summary>
    private static UiGame English() => new(() => Settings.SetString(LanguageSetting.SettingsKey, LanguageSetting.English));

    private static string Title(UiGame game) => game.TextOf(game.Object("ImportDialog", "ImportTitle"));

    private static bool DialogOpen(UiGame game) => game.Object("ImportDialogRoot").ActiveSelf;

    /// <summary>A game far from new: money, an ore reached, machines, an item, achievements, a condition, statistics.</summary>
    private static void Play(UiGame game)
    {
        var p = game.Player;
        p.playerMoney = new BigInteger(987654321);
        p.crushedAmount = 54321.5;
        p.LastUnlockedOre = p.AllAvailableOres[6];
        p.CurrentOre = p.AllAvailableOres[6];
        // Stopped after the change of ore, since money and tonnage are later compared exactly.
        game.StopOres();
        p.Volume = 0.4f;
        p.PlayerItems.Add(p.AllAvailableItems[2]);
        p.chestNumber = 3;
        // Levels begin at 1, so three upgrades give the speed level 4 that the import must bring
        // back.
        for (int i = 0; i < 3; i++) p.Wheel.UpgradeRotationSpeed(true);
        p.ProductionLine.UpgradeValueLevel();
        Journal.Increment("Crushing Marathon", 4000);
        p.FinishCondition(Enums.WheelCondition.VarnelLink);
        p.Statistics.Played(4000);
        p.Statistics.Sold(new BigInteger(1234));
        // A new game already counts one crusher, so this makes two.
        p.Statistics.NewCrusher();
    }

    private static void OpenNewGame(UiGame game)
    {
        game.Click("SettingsButton");
        game.Frames(1);
        game.Click(game.Object("Settings", "NewGame"));
    }

    [Fact]
    public void After_two_questions_a_new_game_starts_and_the_old_one_is_kept_as_a_file_that_imports_back()
    {
        using var game = English();
        Play(game);
        // Kept so that a reload shows up as a different object.
        var oldPlayer = game.Player;

        OpenNewGame(game);
        Assert.Equal("Start a new game?", Title(game));
        Assert.Equal("Money, machines, ores, items, chests, statistics and achievements all start again from the beginning.\n\n"
            + "Your current game is kept first, in a file quarnox-save-before-new-game-… of the data folder, and can be imported back.",
            game.TextOf(game.Object("ImportDialog", "ImportBody")));
        Assert.Equal("Continue", game.TextOf(game.Object("ImportAccept", "Caption")));
        game.Click(game.Object("ImportDialog", "ImportAccept"));
        game.Frames(1);

        Assert.Equal("Are you sure?", Title(game));
        Assert.Equal("Start over", game.TextOf(game.Object("ImportAccept", "Caption")));
        Assert.Same(oldPlayer, game.Player);
        // The first yes must have no effect yet: same player, and no kept file.
        Assert.Empty(Directory.GetFiles(SaveTransfer.Folder, SaveService.KeptBeforeNewGamePrefix + "*"));
        game.Click(game.Object("ImportDialog", "ImportAccept"));
        game.Frames(3);

        // A new game: nothing of the old one but the volume, a setting.
        var p = game.Player;
        Assert.NotSame(oldPlayer, p);
        Assert.Equal(("0", 0.0, 0.4f), (p.playerMoney.ToString(), p.crushedAmount, p.Volume));
        Assert.Same(p.AllAvailableOres[0], p.LastUnlockedOre);
        Assert.Same(p.AllAvailableOres[0], p.CurrentOre);
        Assert.Equal((0, 0), (p.PlayerItems.Count, p.chestNumber));
        // Level 1 is the starting level of the wheel's and the production line's upgrades, so a 0
        // here would be wrong too.
        Assert.All(p.Wheel.GetLevels().Values.Concat(p.ProductionLine.GetLevels().Values), l => Assert.Equal(1, l));
        Assert.All(Journal.achievementMaster, a => Assert.False(a.completed));
        // The bound is 10 and not 0, which leaves room for a little progress in the frames already
        // run. The old game's 4000 is far above it.
        Assert.True(Journal.GetAchievementValue("Crushing Marathon") < 10f);
        Assert.False(p.SpecialConditionsFinished(Enums.WheelCondition.VarnelLink));
        Assert.Equal((0L, 1, "0"), (p.Statistics.PiecesSold, p.Statistics.CrushersBuilt, p.Statistics.EarnedInAll.ToString()));
        Assert.Empty(SaveProblems.Findings);

        // So does the next start: the record of the new game is stored, not the old one's from the backup.
        game.Restart();
        Assert.Equal("0", game.Player.playerMoney.ToString());
        Assert.Empty(SaveProblems.Findings);

        // The old game imports back whole from its kept file.
        string kept = Assert.Single(Directory.GetFiles(SaveTransfer.Folder, SaveService.KeptBeforeNewGamePrefix + "*"));
        // The import takes its text from the clipboard, so the whole content of the file goes
        // there before ImportCode is clicked.
        Clipboard.SetText(File.ReadAllText(kept));
        game.Click("SettingsButton");
        game.Frames(1);
        game.Click(game.Object("Settings", "ImportCode"));
        Assert.Equal("Load this save?", Title(game));
        game.Click(game.Object("ImportDialog", "ImportAccept"));
        game.Frames(3);

        // The import replaced the player again, and the earlier reference would still show the new
        // game.
        p = game.Player;
        Assert.Equal(("987654321", 54321.5), (p.playerMoney.ToString(), p.crushedAmount));
        Assert.Same(p.AllAvailableOres[6], p.LastUnlockedOre);
        // Three upgrades above the starting level of 1, as Play made them.
        Assert.Equal(4, p.Wheel.GetLevels()["speedUpgradeLevel"]);
        Assert.True(Journal.GetAchievementValue("Crushing Marathon") >= 4000f);
        Assert.True(p.SpecialConditionsFinished(Enums.WheelCondition.VarnelLink));
        Assert.Equal((2, new BigInteger(1234)), (p.Statistics.CrushersBuilt, p.Statistics.EarnedInAll));
    }

    /// <summary>
    /// The two cases cover both questions and both ways to refuse: Escape at the first, the cancel
    /// button at the second.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Either_question_answered_no_changes_nothing(bool atTheSecond, bool byEscape)
    {
        using var game = English();
        Play(game);
        var player = game.Player;

        OpenNewGame(game);
        if (atTheSecond)
        {
            game.Click(game.Object("ImportDialog", "ImportAccept"));
            game.Frames(1);
        }
        if (byEscape)
        {
            // Pressed and released, so that the key does not stay down in the frames that follow.
            game.Key(Key.Escape, true);
            game.Key(Key.Escape, false);
        }
        else game.Click(game.Object("ImportDialog", "ImportCancel"));
        game.Frames(3);

        Assert.False(DialogOpen(game));
        Assert.Same(player, game.Player);
        Assert.Equal("987654321", game.Player.playerMoney.ToString());
        Assert.Empty(Directory.GetFiles(SaveTransfer.Folder, SaveService.KeptBeforeNewGamePrefix + "*"));
    }

    [Fact]
    public void When_the_game_cannot_be_kept_nothing_is_changed_and_the_player_is_told()
    {
        using var game = English();
        Play(game);
        var player = game.Player;
        // A file where the kept copy must be written: the data folder cannot take it.
        string blocked = Path.Combine(SaveTransfer.Folder, SaveService.KeptBeforeNewGamePrefix + game.WallClock.UtcNow.ToString("yyyyMMdd-HHmmss") + ".txt");

        OpenNewGame(game);
        game.Click(game.Object("ImportDialog", "ImportAccept"));
        game.Frames(1);
        // A directory takes the exact name of the kept copy, so no file can be written there. The
        // name holds the game clock to the second and was worked out before the dialog opened, so
        // that clock must still show the same second when the second question is accepted.
        Directory.CreateDirectory(blocked);
        game.Click(game.Object("ImportDialog", "ImportAccept"));
        game.Frames(3);

        // The copy has to succeed before anything is reset, so a failure leaves the very same
        // player in place.
        Assert.Same(player, game.Player);
        Assert.Equal("New game", Title(game));
        Assert.Equal("The current game could not be kept aside, so nothing was changed.", game.TextOf(game.Object("ImportDialog", "ImportBody")));
        Assert.Equal("987654321", game.Player.playerMoney.ToString());
    }
}
