/*
 * Runs the StatTrack and Lang components in headless scenes to check what they set up and what
 * outlasts a scene change. Both work on static state, in Journal and LangMgr, so the constructor
 * resets it and points the journal at a temporary folder before a test builds its scene. Dispose
 * resets the scene manager and that state, then deletes the folder.
 */
using Achievements;
using Engine.Scene;
using Host;

namespace Game.Tests.NonVisual;

public sealed class JournalSceneTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("quarnox-stattrack-").FullName;

    public JournalSceneTests()
    {
        Journal.ResetForTests();
        Journal.DataFolderPath = () => _dataDir;
        LangMgr.ResetForTests();
        LangMgr.ReadAsset = LangMgr.ReadFromResources;
    }

    public void Dispose()
    {
        SceneManager.Reset();
        Journal.ResetForTests();
        LangMgr.ResetForTests();
        Directory.Delete(_dataDir, recursive: true);
    }

    [Fact]
    public void The_tracker_fills_the_journal_from_the_definitions_when_it_starts_and_restores_progress()
    {
        // The progress must be on disk before the component starts, because it is read during that
        // start.
        Directory.CreateDirectory(Journal.SaveFolder);
        File.WriteAllText(Journal.SaveFilePath, """{"achievementProgressList":[{"id":1,"value":1000},{"id":2,"value":12}]}""");
        // This scene is built but gets no frame, so the component exists without having started
        // and the journal is still empty.
        new HeadlessTestScene(s => s.CreateObject("Journal").AddComponent<StatTrack>());
        Assert.Empty(Journal.achievementMaster);

        new HeadlessTestScene(s => s.CreateObject("Journal").AddComponent<StatTrack>()).Frames(1);

        // Every title the game feeds is defined.
        string[] fed =
        [
            "Crushing Apprentiece", "Crushing Novice", "Advanced Crusher", "Crushing Master", "Short-term Crushing",
            "Long running Crushing Task", "Daily Work Shift", "Crushing Marathon", "Furious Power", "Hydraulic Behemoth",
            "The Collector", "All-Master", "Always in the move", "Ultra Fast cutters", "Like the Jaws",
        ];
        // Both sides are sorted, so the order of definitions is free, but a missing, extra or
        // misspelt title fails.
        Assert.Equal(fed.Order(), Journal.achievementMaster.Select(a => a.title).Order());
        // Saved progress is matched by id, so two definitions must not share one.
        Assert.Equal(Journal.achievementMaster.Count, Journal.achievementMaster.Select(a => a.id).Distinct().Count());

        var apprentice = Journal.GetAchievement("Crushing Apprentiece")!;
        // The saved 1000 equals the goal of 1000, so restoring it also marks the achievement
        // completed.
        Assert.Equal((1000, 1000, true), (apprentice.neededValue, apprentice.value, apprentice.completed));
        Assert.Equal(600, Journal.GetAchievement("Short-term Crushing")!.neededValue);
        Assert.Equal(25, Journal.GetAchievement("Ultra Fast cutters")!.neededValue);
        // The collector is set to the rank of the furthest ore without a cap: its goal must be the last
        // rank, or the game would write progress past a goal, which its next start refuses.
        Assert.Equal(PlayerTestState.Content.Ores.Count, Journal.GetAchievement("The Collector")!.neededValue);
        Assert.All(Journal.achievementMaster, a =>
            Assert.Matches("^Assets/Journal/Resources/.+\\.(png|jpeg)$", a.iconPath));
    }

    [Fact]
    public void The_word_table_holder_fills_the_table_once_and_survives_scene_changes()
    {
        var first = new HeadlessTestScene(s => s.CreateObject("Lang").AddComponent<Lang>());
        var holder = Lang.Instance!;
        Assert.True(holder.GameObject.Persistent);
        Assert.Equal("金矿", LangMgr.Instance().getWord("Gold"));

        // From here on a fresh reading of the table would give "changed" for Gold, so the old word
        // at the end shows that the second holder did not fill it again.
        LangMgr.ReadAsset = _ => """{"entries":[{"key":"Gold","cn":"changed","eng":"Gold"}]}""";
        try
        {
            SceneManager.Register(1, "second", s => s.CreateObject("Lang").AddComponent<Lang>());
            SceneManager.LoadScene(1);
            first.Frames(1);
        }
        finally
        {
            LangMgr.ReadAsset = LangMgr.ReadFromResources;
        }

        // Lang.Instance has moved on to the new scene's holder, while the words are still those of
        // the first filling.
        Assert.NotSame(holder, Lang.Instance);
        Assert.Equal("金矿", LangMgr.Instance().getWord("Gold"));
        // Cancel does not occur in the replacement table, so finding it shows that the old entries
        // were kept.
        Assert.Equal("取消", LangMgr.Instance().getWord("Cancel"));
    }
}
