using Achievements;
using Core;
using Core.Saving;
using Engine.Content;
using Engine.Physics;
using Engine.Scene;
using Engine.Time;
using Host;

namespace Game.Tests.NonVisual;

/// <summary>
/// A clean game state for one test: a data folder of its own with its settings store, a clock that
/// moves only when told, the shipped content and an empty journal, and every log line kept.
/// </summary>
internal sealed class PlayerTestState : IDisposable
{
    public static readonly GameContent Content = GameContent.Load(ShippedAssets.Read);
    public static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly IClock _previousClock = Clock.Current;

    public PlayerTestState()
    {
        DataDir = Directory.CreateTempSubdirectory("quarnox-player-").FullName;
        SceneManager.Reset();
        Journal.ResetForTests();
        LangMgr.ResetForTests();
        Journal.DataFolderPath = () => DataDir;
        Settings.Store = new SettingsStore(SettingsFile);
        Clock.Current = ClockNow;
        Physics2D.Gravity = Physics2D.DefaultGravity;
        Player.Instance = null;
        SaveProblems.ResetForTests();
        Notation.Current = NumberNotation.Short;
        Log.Written += OnLog;
    }

    public string DataDir { get; }
    public string SettingsFile => Path.Combine(DataDir, Settings.FileName);
    public ManualClock ClockNow { get; } = new(Start);
    public List<(LogLevel Level, string Text)> LogLines { get; } = [];

    public static Ore Ore(int rank) => Content.Ores[rank];

    /// <summary>Fills the journal with the shipped definitions, as the tracker does when it starts.</summary>
    public static void DefineAchievements() =>
        new StatTrack().BuildDatabaseFromJSON(ShippedAssets.Read(StatTrack.DefinitionsAsset)!);

    /// <summary>A player off any scene, with the content, its achievements counted and the first ore kind, as it stands after waking without a save.</summary>
    public static Player NewPlayer()
    {
        var player = new Player();
        player.ApplyContent(Content);
        PlayerAchievements.Attach(player);
        player.CurrentOre = Content.Ores[0];
        player.LastUnlockedOre = Content.Ores[0];
        return player;
    }

    /// <summary>Opens the settings file again, as the next run of the game does.</summary>
    public void Restart() => Settings.Store = new SettingsStore(SettingsFile);

    public void Dispose()
    {
        Log.Written -= OnLog;
        SceneManager.Reset();
        Journal.ResetForTests();
        LangMgr.ResetForTests();
        Player.Instance = null;
        SaveProblems.ResetForTests();
        Wheel.IncrementAchievement = null;
        Notation.Current = NumberNotation.Short;
        Settings.Store = new SettingsStore();
        Clock.Current = _previousClock;
        Physics2D.Gravity = Physics2D.DefaultGravity;
        Directory.Delete(DataDir, recursive: true);
    }

    private void OnLog(LogLevel level, string text)
    {
        lock (LogLines) LogLines.Add((level, text));
    }
}
