using System.Globalization;
using System.Text;
using System.Text.Json;
using Achievements;
using Engine.Content;
using Enums;

namespace Core.Saving;

/// <summary>What a save code holds, shown before it is loaded.</summary>
/// <param name="PlaySeconds">Seconds of play, as the statistics count them (or, in a save without them, the play-time achievements).</param>
/// <param name="PlayTimeCapped">The achievements' count stopped at their last goal: the play time is at least this.</param>
public sealed record SavePreview(BigInteger Money, Ore Ore, int PlaySeconds, bool PlayTimeCapped);

/// <summary>The answer to a code: either its bundle and what it holds, or the reason it is refused.</summary>
public sealed record SaveImportCheck(SaveBundle? Bundle, SavePreview? Preview, SaveCodeProblem Problem, string Detail)
{
    public bool Loadable => Problem == SaveCodeProblem.None;
}

/// <summary>
/// Moves the whole save between data folders: the record under "QuarnoxSave", the achievement progress
/// file, the one-time condition flags and the statistics (play time, pieces sold, the income chart). An export saves the game first, so the code holds the state
/// of that moment. An import is checked whole before anything is written; the game in place is kept in
/// a file of its own first (itself a code that imports back); then the store and the files take the code's
/// parts and the game scene starts again on them.
/// </summary>
public static class SaveTransfer
{
    /// <summary>The exported code in the data folder, read back by an import from file.</summary>
    public const string FileName = "quarnox-save.txt";

    /// <summary>Start of the name of the file that keeps the game an import replaced.</summary>
    public const string KeptPrefix = "quarnox-save-before-import-";

    /// <summary>The statistics' keys in the settings store, each kept as text.</summary>
    public static readonly string[] StatisticsKeys =
    [
        PlayerStatistics.PiecesSoldKey, PlayerStatistics.PlaySecondsKey, PlayerStatistics.EarnedThisCrusherKey,
        PlayerStatistics.EarnedInAllKey, PlayerStatistics.CrushersBuiltKey, PlayerStatistics.BestIncomePerMinuteKey,
        PlayerStatistics.IncomePerMinuteKey,
    ];

    /// <summary>The play-time achievement with the highest goal: its value counts seconds of play up to it.</summary>
    public const string PlayTimeAchievement = "Crushing Marathon";

    private static readonly JsonSerializerOptions ProgressOptions = new() { IncludeFields = true };

    /// <summary>The persistent data folder (the one the journal's progress file lives under).</summary>
    public static string Folder => Journal.DataFolderPath();

    public static string ExportFilePath => Path.Combine(Folder, FileName);

    /// <summary>The condition flags a save holds: every one-time condition but none.</summary>
    public static IEnumerable<string> FlagNames =>
        Enum.GetValues<WheelCondition>().Where(c => c != WheelCondition.None).Select(c => c.ToString());

    /// <summary>Saves the game now, then takes the record, the progress file and the flags as stored.</summary>
    /// <exception cref="IOException">The progress file exists but cannot be read.</exception>
    public static SaveBundle Gather()
    {
        if (Player.Instance is { } player) player.Saves.Save();
        else PlayerDataLogic.SavePlayer();
        string? record = Settings.HasKey(PlayerDataLogic.saveKey) ? Settings.GetString(PlayerDataLogic.saveKey) : null;
        string? progress = null;
        try
        {
            if (File.Exists(Journal.SaveFilePath)) progress = File.ReadAllText(Journal.SaveFilePath);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException(e.Message, e);
        }
        var flags = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var name in FlagNames)
            if (Settings.HasKey(name)) flags[name] = Settings.GetInt(name);
        var statistics = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in StatisticsKeys)
            if (Settings.HasKey(key)) statistics[key] = Settings.GetString(key);
        return new SaveBundle(record, progress, flags, statistics);
    }

    /// <summary>Writes the code to the export file (the previous export stays as its backup).</summary>
    /// <exception cref="IOException">The file cannot be written.</exception>
    public static void WriteExportFile(string code) => WriteFile(ExportFilePath, code);

    /// <summary>Reads the export file; null when there is none.</summary>
    /// <exception cref="IOException">It exists but cannot be read.</exception>
    public static string? ReadExportFile()
    {
        try
        {
            return File.Exists(ExportFilePath) ? File.ReadAllText(ExportFilePath) : null;
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException(e.Message, e);
        }
    }

    /// <summary>
    /// Reads a code and checks every part against this game: the record passes the check of a stored
    /// record (names, amounts, levels within play); the progress file parses; each flag is a known
    /// condition with a known state; each statistic is one of the game's, with a number. Changes nothing.
    /// </summary>
    public static SaveImportCheck Check(string? code, Player player)
    {
        var (bundle, problem) = SaveCode.Read(code);
        if (bundle is null) return new SaveImportCheck(null, null, problem, "");

        SaveImportCheck Refuse(string detail) => new(null, null, SaveCodeProblem.Unloadable, detail);

        if (string.IsNullOrEmpty(bundle.Record)) return Refuse("the code holds no save record");
        // The record passes the same check as one read at start: loaded whole or not at all.
        var verdict = SaveRecordCheck.Check(bundle.Record, player);
        if (verdict.Record is not { } data) return Refuse($"the save record is refused ({verdict.Fault}): {verdict.Detail}");
        var money = BigInteger.Construct(data.playerMoney!, 10);
        var ore = player.AllAvailableOres.First(o => o.name == data.currentOre);

        IReadOnlyList<AchievementProgressData> progress = [];
        if (bundle.Progress is not null)
        {
            var read = ProgressCheck.Check(bundle.Progress, Journal.achievementMaster);
            if (read.Entries is null) return Refuse("the achievement progress is refused: " + read.Problem);
            progress = read.Entries;
        }

        foreach (var (name, value) in bundle.Flags)
        {
            if (!FlagNames.Contains(name)) return Refuse($"\"{name}\" is not a condition of this game");
            if (!Enum.IsDefined((Conditionals)value)) return Refuse($"the condition {name} has the unknown state {value}");
        }

        foreach (var (key, text) in bundle.Statistics)
        {
            if (!StatisticsKeys.Contains(key)) return Refuse($"\"{key}\" is not a statistic of this game");
            // The same bound as the statistics read from the store at start: a value play can reach.
            if (PlayerStatistics.Problem(key, text) is { } why) return Refuse($"the statistic {key} is refused: {why}");
        }

        if (bundle.Statistics.TryGetValue(PlayerStatistics.PlaySecondsKey, out var played))
        {
            double s = double.Parse(played, NumberStyles.Float, CultureInfo.InvariantCulture);
            return new SaveImportCheck(bundle, new SavePreview(money, ore, (int)Math.Min(s, int.MaxValue), false), SaveCodeProblem.None, "");
        }
        var playTime = Journal.achievementMaster.FirstOrDefault(a => a.title == PlayTimeAchievement);
        int seconds = playTime is null ? 0 : progress.FirstOrDefault(p => p.id == playTime.id)?.value ?? 0;
        bool capped = playTime is not null && seconds >= playTime.neededValue;
        return new SaveImportCheck(bundle, new SavePreview(money, ore, Math.Max(0, seconds), capped), SaveCodeProblem.None, "");
    }

    /// <summary>
    /// Keeps the game in place as a code in a new file of the data folder (<paramref name="prefix"/>, the
    /// moment, <c>.txt</c>), never over an earlier one, and returns its path.
    /// </summary>
    /// <exception cref="IOException">It cannot be kept (then nothing may be replaced).</exception>
    public static string KeepCurrent(DateTime now, string prefix = KeptPrefix)
    {
        string code = SaveCode.Write(Gather());
        Directory.CreateDirectory(Folder);
        for (int n = 0; ; n++)
        {
            string path = Path.Combine(Folder, $"{prefix}{now:yyyyMMdd-HHmmss}{(n == 0 ? "" : "-" + n)}.txt");
            try
            {
                using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                stream.Write(Encoding.UTF8.GetBytes(code));
                stream.Flush(flushToDisk: true);
                return path;
            }
            catch (IOException) when (File.Exists(path) && n < 100)
            {
                // taken by an earlier import in the same second: the next number
            }
            catch (UnauthorizedAccessException e)
            {
                throw new IOException(e.Message, e);
            }
        }
    }

    /// <summary>
    /// Where an import's achievement progress waits in the store until the progress file holds it: stored
    /// in the one write that puts the rest of the import in place, so that write decides between the old
    /// game and the new one, and the progress file is made to follow it (see <see cref="FinishImport"/>).
    /// </summary>
    public const string PendingProgressKey = PlayerDataLogic.saveKey + ".importedProgress";

    /// <summary>The progress of a code that holds none: a file with no entries, which loads every achievement at 0.</summary>
    public const string NoProgress = "{\"achievementProgressList\":[]}";

    /// <summary>
    /// Puts a checked bundle in place: the record, exactly the code's flags and statistics, and its progress
    /// (waiting under <see cref="PendingProgressKey"/>) in one write of the store; then the progress file.
    /// A kill at any moment leaves the old game whole (before that write) or the new one, whose progress
    /// file the next start finishes. Call it while no game scene runs, so nothing saves over it.
    /// </summary>
    public static void Apply(SaveBundle bundle)
    {
        // The journal's list outlives the scene: what the code does not hold must not stay from the old
        // game. Cleared in memory only; the old file stays until the new one replaces it.
        Journal.ClearProgress();
        Settings.InOneWrite(() =>
        {
            Settings.SetString(PlayerDataLogic.saveKey, bundle.Record!);
            Settings.SetString(PendingProgressKey, bundle.Progress ?? NoProgress);
            foreach (var name in FlagNames)
            {
                if (bundle.Flags.TryGetValue(name, out int value)) Settings.SetInt(name, value);
                else Settings.DeleteKey(name);
            }
            foreach (var key in StatisticsKeys)
            {
                if (bundle.Statistics.TryGetValue(key, out var text)) Settings.SetString(key, text);
                else Settings.DeleteKey(key);
            }
        });
        if (SaveRecordStore.LastWriteError is { } error)
            Log.Error("save import: the store cannot be written, the imported game lives in memory until it can: " + error);
        FinishImport();
    }

    /// <summary>
    /// Writes the progress an import left waiting in the store into the progress file, then forgets it.
    /// Runs right after the import's write of the store and, for an import a kill or a failing disk cut
    /// short, at every start before the journal reads its file. Waits while the store's last write failed:
    /// the file must never run ahead of the record on the disk.
    /// </summary>
    public static void FinishImport()
    {
        if (!Settings.HasKey(PendingProgressKey) || SaveRecordStore.LastWriteError is not null) return;
        try
        {
            WriteFile(Journal.SaveFilePath, Settings.GetString(PendingProgressKey, NoProgress));
        }
        catch (IOException e)
        {
            Log.Error("save import: the achievement progress cannot be written yet, it is tried again at the next start: " + e.Message);
            return;
        }
        Settings.DeleteKey(PendingProgressKey);
        Log.Info("save import: the achievement progress is in place");
    }

    private static void WriteFile(string path, string text)
    {
        try
        {
            DurableFile.Write(path, Encoding.UTF8.GetBytes(text));
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException(e.Message, e);
        }
    }
}
