using Achievements;
using Engine.Content;

namespace Core.Saving;

/// <summary>
/// The one owner of what a game keeps: the save record, the journal's progress file and the statistics.
/// It loads them in one order when the player wakes, saves them at the same moments, and starts a new game
/// over them. The player, the export and the import go through it; the record's own mapping is
/// <see cref="PlayerDataLogic"/>'s.
/// </summary>
public sealed class SaveService
{
    private readonly Player _player;

    public SaveService(Player player) => _player = player;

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
    /// be made (<see cref="PlayerDataLogic.RecordText"/>) leaves the stored one as it was; the statistics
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

    /// <summary>What <see cref="PlayerDataLogic.SavePlayer"/> saves: all of <see cref="Save"/> but the statistics.</summary>
    internal void SaveRecord()
    {
        Journal.Save();
        if (PlayerDataLogic.RecordText(_player) is not { } record) return;
        Settings.SetString(PlayerDataLogic.saveKey, record);
        PlayerDataLogic.RaiseSaved();
    }
}
