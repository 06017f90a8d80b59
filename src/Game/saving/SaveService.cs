using Achievements;
using Engine.Content;
using Engine.Time;
using Enums;

namespace Core.Saving;

/// <summary>
/// The one owner of what a game keeps: the save record, the journal's progress file, the statistics and
/// the one-time conditions.
/// It loads them in one order when the player wakes, saves them at the same moments, and starts a new game
/// over them. The player, the export and the import go through it; the record's own mapping is
/// <see cref="PlayerDataLogic"/>'s.
/// </summary>
public sealed class SaveService
{
    private readonly Player _player;
    // The record and its text are made in the same objects at every save (made at the first), so an
    // autosave leaves next to no garbage, however much the player holds.
    private PlayerSaveData? _record;
    private SaveRecordJson.Writer? _recordWriter;

    public SaveService(Player player) => _player = player;

    /// <summary>Start of the name of the file that keeps the game a new game replaced.</summary>
    public const string KeptBeforeNewGamePrefix = "quarnox-save-before-new-game-";

    /// <summary>Running totals for the statistics screen; read from the store with the rest of the game.</summary>
    public PlayerStatistics Statistics { get; private set; } = new();

    /// <summary>
    /// Loads the game: first what an earlier run left unfinished or damaged (the settings file's recovery,
    /// an import a kill cut short, refused values still inside the store), then the journal's progress,
    /// the record and the statistics. Returns the seconds spent away (0 without a record).
    /// </summary>
    public float Load()
    {
        float away = LoadRecord();
        Statistics = PlayerStatistics.Load();
        return away;
    }

    /// <summary>What <see cref="PlayerDataLogic.LoadPlayer"/> loads: all of <see cref="Load"/> but the statistics.</summary>
    internal float LoadRecord()
    {
        LoadKept();
        return PlayerDataLogic.LoadRecord(_player);
    }

    /// <summary>What every load does before the record: the store's findings, an unfinished import, the journal.</summary>
    internal static void LoadKept()
    {
        SaveProblems.Clear();
        SaveRecordStore.ReportRecovery();
        // An import cut short by a kill stored its record but not yet its achievement progress.
        SaveTransfer.FinishImport();
        Journal.Load();
        SaveRecordStore.MoveKeptValuesOut();
    }

    /// <summary>
    /// Saves the game: the journal's progress file, the record, then the statistics. A record that cannot
    /// be made (<see cref="PlayerDataLogic.TryRecordText"/>) leaves the stored one as it was; the statistics
    /// are saved all the same.
    /// </summary>
    public void Save()
    {
        // Two writes of the store, the record first: the store's backup file then holds this save's record
        // beside the last statistics, and a settings file without a record beside statistics of play
        // tells a start that the record went missing (see PlayerDataLogic.LoadRecord).
        SaveRecord();
        Statistics.Save();
    }

    /// <summary>Whether the one-time condition has been stored as finished (under its name, outside the record).</summary>
    public bool ConditionFinished(WheelCondition condition) =>
        Settings.GetInt(condition.ToString(), (int)Conditionals.None) == (int)Conditionals.Finished;

    /// <summary>Stores the one-time condition as finished, at once: it opens a wheel for good, whenever the game next saves.</summary>
    public void FinishCondition(WheelCondition condition) => Settings.SetInt(condition.ToString(), (int)Conditionals.Finished);

    /// <summary>
    /// Everything a new game keeps: the record of a player fresh from the designer's content, who keeps
    /// only the volume (a setting, not progress); no achievement progress, no finished conditions, no
    /// statistics. Stored in place of the game (<see cref="SaveTransfer.Apply"/>), it is what the next
    /// start loads: a record of its own, so the backup file's record of the old game is not taken for one
    /// that went missing.
    /// </summary>
    public SaveBundle NewGame(GameContent content)
    {
        var fresh = new Player();
        fresh.ApplyContent(content);
        fresh.CurrentOre = content.Ores[0];
        fresh.LastUnlockedOre = content.Ores[0];
        fresh.AdBonus = 1f;
        fresh.Volume = _player.Volume;
        var record = new PlayerSaveData();
        PlayerDataLogic.MapPlayerToGameData(fresh, record);
        return new SaveBundle(SaveRecordJson.Write(record), null, new Dictionary<string, int>(), new Dictionary<string, string>());
    }

    /// <summary>
    /// Keeps the game in place as a code that imports back (<see cref="SaveTransfer.KeepCurrent"/>), and
    /// returns the file and the new game to put in its place once the game scene is gone.
    /// </summary>
    /// <exception cref="IOException">The game in place cannot be kept: then nothing may replace it.</exception>
    public (string Kept, SaveBundle NewGame) KeepForNewGame(GameContent content)
    {
        var fresh = NewGame(content);
        string kept = SaveTransfer.KeepCurrent(Clock.UtcNow, KeptBeforeNewGamePrefix);
        return (kept, fresh);
    }

    /// <summary>What <see cref="PlayerDataLogic.SavePlayer"/> saves: all of <see cref="Save"/> but the statistics.</summary>
    internal void SaveRecord()
    {
        Journal.Save();
        if (!PlayerDataLogic.TryRecordText(_player, _record ??= new(), _recordWriter ??= new(), out var record)) return;
        Settings.SetString(PlayerDataLogic.saveKey, record);
        PlayerDataLogic.RaiseSaved();
    }
}
