using Engine.Scene;
using Achievements;
using Engine.Content;
using Engine.Time;

namespace Core.Saving;

/// <summary>
/// Turns the player's state into the save record and back. The record lives under one settings key;
/// when it is saved and loaded, and with what else, is the <see cref="SaveService"/>'s to say. Loading
/// rebuilds each machine by replaying its upgrades level by level on a fresh model, so every value comes
/// out exactly as buying made it.
/// </summary>
public static class PlayerDataLogic
{
    public const string saveKey = "QuarnoxSave";

    /// <summary>A longer record text is logged cut short, loaded or saved; the kept copy and the store hold it whole.</summary>
    public const int MaxLoggedRecordLength = 64 << 10;

    /// <summary>
    /// Saves the journal, then the player's record (the player's <see cref="SaveService"/> saves the
    /// statistics beside them). A player without its ore kinds or wheel abandons the record (the stored one stays).
    /// </summary>
    public static void SavePlayer()
    {
        if (Player.Instance is { } player)
        {
            player.Saves.SaveRecord();
            return;
        }
        Journal.Save();
        Log.Error("--SAVE-- abandoned: there is no player");
    }

    /// <summary>Raised after the player's record was handed to the store (whether or not its file could be written).</summary>
    public static event Action? Saved
    {
        add => SavedListeners.Ref += value;
        remove => SavedListeners.Ref -= value;
    }

    private static readonly SceneLocal<Action?> SavedListeners = new();

    internal static void RaiseSaved() => SavedListeners.Value?.Invoke();

    /// <summary>
    /// The record's text for the player as it stands, mapped into <paramref name="data"/> (a new record, or
    /// the one of the save before, which is made again in place), made by <paramref name="writer"/> (valid
    /// until its next record) and logged as saved; false when the record is abandoned (a player without its
    /// ore kinds or wheel), and the stored one stays.
    /// </summary>
    internal static bool TryRecordText(Player player, PlayerSaveData data, SaveRecordJson.Writer writer, out ReadOnlySpan<byte> text)
    {
        text = default;
        try
        {
            MapPlayerToGameData(player, data);
        }
        catch (Exception e)
        {
            Log.Error("--SAVE-- abandoned: " + e.Message);
            return false;
        }
        text = writer.Write(data);
        // Cut short like a loaded one: a save holding thousands of chests would rotate the log at every autosave.
        if (text.Length <= MaxLoggedRecordLength || System.Text.Encoding.UTF8.GetCharCount(text) <= MaxLoggedRecordLength) Log.Info("--SAVE--", text);
        else Log.Info("--SAVE--", ForLog(System.Text.Encoding.UTF8.GetString(text)));
        return true;
    }

    /// <summary>
    /// Loads the journal, then the stored record (the player's <see cref="SaveService"/> loads the
    /// statistics after them); returns the seconds spent away (0 without a record or a player).
    /// </summary>
    public static float LoadPlayer()
    {
        if (Player.Instance is { } player) return player.Saves.LoadRecord();
        SaveService.LoadKept();
        Log.Info("--LOAD--" + ForLog(SaveRecordStore.Read(saveKey).Text));
        return 0f;
    }

    /// <summary>
    /// Applies the stored record to the player; returns the seconds spent away (0 without a record). A
    /// record that fails its check is kept aside whole in a file of its own and the backup's record, when
    /// that one passes, is loaded in its place; otherwise the game starts fresh. A settings file that holds
    /// no record where its backup holds one is kept as it is and the backup's record is tried the same
    /// way. Whatever was found, the player is told (<see cref="SaveProblems"/>).
    /// </summary>
    internal static float LoadRecord(Player player)
    {
        var (text, isString) = SaveRecordStore.Read(saveKey);
        Log.Info("--LOAD--" + ForLog(text));
        if (!Settings.HasKey(saveKey)) return LoadMissing(player);

        // The game never stores an empty record, nor one that is not text: both are damage.
        var verdict = !isString ? RecordVerdict.Refused(RecordFault.Unreadable, "the record is stored as a JSON value that is not text")
            : text.Length == 0 ? RecordVerdict.Refused(RecordFault.Unreadable, "the record is empty")
            : SaveRecordCheck.Check(text, player);
        if (verdict.Record is { } record) return MapGameSaveDataToPlayerState(record, player, text);
        return LoadInstead(text, verdict, player);
    }

    /// <summary>
    /// No record in the settings file. Without one in its backup, and without statistics of play (which
    /// are written after the record), this is a new player. Otherwise the record went missing (a damaged
    /// key name, a hand that removed it): the file is copied aside as it is, and the backup's record is
    /// loaded when it passes its check.
    /// </summary>
    private static float LoadMissing(Player player)
    {
        if (!SaveRecordStore.BackupHas(saveKey) && !Settings.HasKey(PlayerStatistics.PlaySecondsKey)) return 0f;
        string? copy = DurableFile.KeepCopy(SaveRecordStore.StoreFile, SaveRecordStore.NoRecordTag);
        Log.Error($"--LOAD-- the settings file holds no save record, its backup does; the file is kept as {copy}");
        var (backup, verdict) = CheckBackup(player);
        if (verdict is { Record: { } record })
        {
            // Stored back at once: the next write makes the file without the record the backup.
            Settings.SetString(saveKey, backup!);
            Log.Warning("--LOAD-- the backup's record is loaded");
            SaveProblems.Report(new SaveFinding(SaveFindingKind.RecordMissing, BackupLoaded: true, copy));
            return MapGameSaveDataToPlayerState(record, player, backup);
        }
        string? keptBackup = KeepRefusedBackup(backup, verdict);
        Log.Warning("--LOAD-- no good record is left: a new game starts");
        SaveProblems.Report(new SaveFinding(SaveFindingKind.RecordMissing, BackupLoaded: false, copy, keptBackup,
            verdict?.Fault ?? RecordFault.Unreadable, verdict?.Detail ?? "the backup's record is not text"));
        return 0f;
    }

    /// <summary>The backup's record as the store opened it, and its check (null when it holds none in text).</summary>
    private static (string? Text, RecordVerdict? Verdict) CheckBackup(Player player)
    {
        // Read before anything is written: the next write of the store replaces its backup.
        string? backup = SaveRecordStore.ReadBackup(saveKey);
        // Checked even when it reads like the refused text: that one may have been refused for its kind of value alone.
        return (backup, string.IsNullOrEmpty(backup) ? null : SaveRecordCheck.Check(backup, player));
    }

    /// <summary>
    /// Keeps a refused backup record too, so that nothing of it is lost when the next writes move the
    /// backup file on. Returns where, or null when there was nothing to keep.
    /// </summary>
    private static string? KeepRefusedBackup(string? backup, RecordVerdict? verdict)
    {
        if (verdict is null || string.IsNullOrEmpty(backup)) return null;
        Log.Warning($"--LOAD-- the backup's record is refused too ({verdict.Fault}: {verdict.Detail})");
        string kept = SaveRecordStore.KeepAside(saveKey, backup);
        Log.Warning($"--LOAD-- the backup's record is kept whole as {kept}");
        return kept;
    }

    /// <summary>Keeps the refused text aside, then loads the backup's record when it passes, else nothing.</summary>
    private static float LoadInstead(string refused, RecordVerdict verdict, Player player)
    {
        var (backup, fromBackup) = CheckBackup(player);
        // The backup's good record goes back into the store right after the refused one is safe in its
        // file (or, failing that, in the same write that keeps it in the store).
        string kept = SaveRecordStore.KeepAside(saveKey, refused, fromBackup is { Record: not null } ? (saveKey, backup!) : null);
        Log.Error($"--LOAD-- the stored record is refused ({verdict.Fault}: {verdict.Detail}); it is kept whole as {kept}");

        if (fromBackup is { Record: { } record })
        {
            Log.Info("--LOAD--" + ForLog(backup!));
            Log.Warning("--LOAD-- the backup's record is loaded instead");
            SaveProblems.Report(new SaveFinding(SaveFindingKind.RecordRefused, BackupLoaded: true, kept, null, verdict.Fault, verdict.Detail));
            return MapGameSaveDataToPlayerState(record, player, backup);
        }
        string? keptBackup = backup == refused ? null : KeepRefusedBackup(backup, fromBackup);
        Log.Warning("--LOAD-- no good record is left: a new game starts");
        // The refused text lives on in its kept file; without this the next start would keep it once more.
        Settings.DeleteKey(saveKey);
        SaveProblems.Report(new SaveFinding(SaveFindingKind.RecordRefused, BackupLoaded: false, kept, keptBackup, verdict.Fault, verdict.Detail));
        return 0f;
    }

    /// <summary>The record as the log shows it: whole, unless it is too long for a log line.</summary>
    private static string ForLog(string text) =>
        text.Length <= MaxLoggedRecordLength ? text : $"{text[..4096]}… ({text.Length} characters)";

    public static void MapPlayerToGameData(Player player, PlayerSaveData data)
    {
        // Until the idle income is paid, the time away since the loaded leave time is still owed.
        data.leaveTime = player.IdleIncomeOwed ? player.loadedLeaveTime : LeaveTime(player);
        SaveBasicValues(player, data);
        // Static steps: their delegates are made once, not at every autosave.
        Guarded(PrepareLineSaveData, player, data);
        Guarded(PrepareGeneratorSaveData, player, data);
        Guarded(PrepareWheelSaveData, player, data);
        Guarded(PrepareRefinesData, player, data);
        Guarded(PrepareChestsData, player, data);
    }

    /// <summary>
    /// The leave time to store: now, unless the loaded one lies ahead of the clock (the clock was set back
    /// since): then that one, moved on by the time that really passed since it was loaded. The time away
    /// is counted from the later moment, so setting the clock back and forward again pays nothing twice.
    /// </summary>
    public static long LeaveTime(Player player)
    {
        long now = Clock.ToFileTimeUtc(Clock.UtcNow);
        if (player.loadedLeaveTime <= now) return now;
        long passed = Math.Max(0L, (Clock.Elapsed - player.loadedAt).Ticks);
        return Math.Min(player.loadedLeaveTime, LatestFileTime - passed) + passed;
    }

    private static readonly long LatestFileTime = DateTime.MaxValue.ToFileTimeUtc();

    /// <summary>Money, crushed weight, names, advert bonus and volume. Throws when a name is missing, abandoning the save.</summary>
    public static void SaveBasicValues(Player player, PlayerSaveData data)
    {
        data.playerMoney = player.playerMoney.ToString();
        data.crushedAmount = player.crushedAmount;
        data.currentOre = (player.CurrentOre ?? throw new InvalidOperationException("the player has no current ore")).name;
        data.selectedWheel = (player.selectedWheel ?? throw new InvalidOperationException("the player has no selected wheel")).name;
        data.unlockedOre = (player.LastUnlockedOre ?? throw new InvalidOperationException("the player has no last unlocked ore")).name;
        // Formatted on the stack, as "" + AdBonus would write it: this runs at every autosave.
        Span<char> bonus = stackalloc char[32];
        player.AdBonus.TryFormat(bonus, out int length);
        Log.Error("gameData.adBonus =========", bonus[..length]);
        data.adBonus = player.AdBonus;
        data.adRemainingTime = player.AdRemainingTime;
        data.soundVolume = player.Volume;
    }

    public static void PrepareLineSaveData(Player player, PlayerSaveData data)
    {
        data.lineData = new LineLevelsSaveData();
        SaveLevels(player.ProductionLine, data);
    }

    public static void PrepareGeneratorSaveData(Player player, PlayerSaveData data)
    {
        data.generatorData = new GeneratorLevelsSaveData();
        SaveLevels(player.Generator, data);
    }

    public static void PrepareWheelSaveData(Player player, PlayerSaveData data)
    {
        data.wheelData = new WheelLevelsSaveData();
        SaveLevels(player.Wheel, data);
    }

    /// <summary>Each of the model's levels into its own field of the record (an index loop: the autosave makes no enumerator).</summary>
    private static void SaveLevels(Upgradeable model, PlayerSaveData data)
    {
        var entries = model.Entries;
        for (int i = 0; i < entries.Count; i++) entries[i].Saved(data) = model.LevelOf(entries[i]);
    }

    // The item and chest sections grow with what the player holds. A record made again (the save service
    // keeps one from save to save) has them emptied and refilled in place, its lists and chest entries
    // reused, so that an autosave's garbage does not grow with the player's holdings; what they hold
    // afterwards is what new, empty sections filled the same way would hold.

    public static void PrepareRefinesData(Player player, PlayerSaveData data)
    {
        var refines = data.refinesData ??= new RefinesSaveData();
        (refines.refinesNames ??= []).Clear();
        refines.forgedRecipes?.Clear();
        try
        {
            foreach (var recipe in player.AllRecipes)
                if (Collection.RecipeBook.IsForged(player, recipe)) (refines.forgedRecipes ??= []).Add(Collection.RecipeBook.Key(recipe)!);
        }
        finally
        {
            // Left out of the record while none is forged.
            if (refines.forgedRecipes is { Count: 0 }) refines.forgedRecipes = null;
        }
        if (player.PlayerItems is null) return;
        foreach (var item in player.PlayerItems) refines.refinesNames.Add(item.name);
    }

    public static void PrepareChestsData(Player player, PlayerSaveData data)
    {
        var chests = data.chestsData ??= new ChestsDataContainer();
        var saved = chests.chestsSaveData ??= [];
        chests.collectedChestsCount = player.chestNumber;
        int filled = 0;
        try
        {
            foreach (var chest in player.PlayerChests ?? [])
            {
                if (filled == saved.Count) saved.Add(new ChestsSaveData());
                var entry = saved[filled];
                entry.alreadyOpened = chest.opened;
                entry.itemName = chest.item?.name;
                entry.oreName = chest.oreName;
                entry.chestNumber = chest.chestNumber;
                entry.timeToOpen = chest.timeToOpen;
                filled++;
            }
        }
        finally
        {
            // Only the chests filled now: fewer chests than the save before, or a failure, leave none over.
            saved.RemoveRange(filled, saved.Count - filled);
        }
    }

    /// <summary>Applies a record to the player; returns the seconds since it was saved.</summary>
    public static float MapGameSaveDataToPlayerState(PlayerSaveData data, Player player) =>
        MapGameSaveDataToPlayerState(data, player, null);

    private static float MapGameSaveDataToPlayerState(PlayerSaveData data, Player player, string? storedText)
    {
        var away = LoadDate(data);
        // A leave time no date can hold counts as now, like one before 1800.
        player.loadedLeaveTime = data.leaveTime >= 0 && data.leaveTime <= LatestFileTime ? data.leaveTime : 0;
        player.loadedAt = Clock.Elapsed;
        bool whole = Guarded(() => LoadBasicValues(data, player));
        LoadGenerator(data, player);
        LoadProductionLine(data, player);
        whole &= Guarded(() => LoadWheel(data, player));
        whole &= Guarded(() => LoadRefines(data, player));
        whole &= Guarded(() => LoadChests(data, player, away));
        whole &= Guarded(() => LoadForgedRecipes(data, player));
        // A checked record loads whole; should a step still fail, what it held would be lost with the next
        // save, so the text is kept as it was.
        if (!whole && storedText is not null)
        {
            string kept = SaveRecordStore.KeepAside(saveKey, storedText);
            Log.Error($"--LOAD-- parts of the stored record could not be loaded; it is kept whole as {kept}");
            SaveProblems.Report(new SaveFinding(SaveFindingKind.RecordRefused, BackupLoaded: false, kept, null, RecordFault.Unreadable, "parts of it could not be loaded"));
        }
        return (float)away.TotalSeconds;
    }

    /// <summary>
    /// Time since the record was saved, in UTC. A moment before 1800 (an empty record's 0) counts as now;
    /// a clock set back gives a negative span, which the idle income ignores.
    /// </summary>
    public static TimeSpan LoadDate(PlayerSaveData data)
    {
        DateTime now = Clock.UtcNow;
        DateTime stored;
        try
        {
            stored = Clock.FromFileTimeUtc(data.leaveTime);
        }
        catch (ArgumentOutOfRangeException e)
        {
            Log.Error(e.Message);
            return TimeSpan.Zero;
        }
        if (stored.Year < 1800) stored = now;
        return now - stored;
    }

    /// <summary>
    /// Money, crushed weight, ore kinds, wheel, advert bonus and volume. A name that matches no list
    /// keeps what the player had, so that the next save still has every name.
    /// </summary>
    public static void LoadBasicValues(PlayerSaveData data, Player player)
    {
        player.playerMoney = BigInteger.Construct(data.playerMoney!, 10);
        player.crushedAmount = data.crushedAmount;

        if (FindByName(player.AllAvailableOres, data.currentOre, o => o.name) is { } current) player.CurrentOre = current;
        else Log.Warning($"Saved ore \"{data.currentOre}\" is not among the ore kinds; the current ore stays {player.CurrentOre}");

        if (FindByName(player.AllAvailableOres, data.unlockedOre, o => o.name) is { } unlocked) player.LastUnlockedOre = unlocked;
        else Log.Warning($"Saved ore \"{data.unlockedOre}\" is not among the ore kinds; the last unlocked ore stays {player.LastUnlockedOre}");

        if ((FindByName(player.AllAvailableWheels, data.selectedWheel, w => w.name)
                ?? FindByName(player.AllPremiumWheels, data.selectedWheel, w => w.name)) is { } wheel)
            player.selectedWheel = wheel;
        else Log.Warning($"Saved wheel \"{data.selectedWheel}\" is not among the wheel kinds; the wheel stays {player.selectedWheel}");

        player.AdRemainingTime = data.adRemainingTime;
        player.AdBonus = data.adBonus;
        player.Volume = data.soundVolume;
    }

    public static void LoadGenerator(PlayerSaveData data, Player player)
    {
        data.generatorData ??= new GeneratorLevelsSaveData();
        var generator = new Generator();
        player.Generator = generator;
        ReplayLevels(generator, data);
    }

    public static void LoadProductionLine(PlayerSaveData data, Player player)
    {
        data.lineData ??= new LineLevelsSaveData();
        var line = new ProductionLine();
        player.ProductionLine = line;
        ReplayLevels(line, data);
    }

    /// <summary>Replays the wheel's upgrades without counting their achievements (they were counted when bought).</summary>
    public static void LoadWheel(PlayerSaveData data, Player player)
    {
        data.wheelData ??= new WheelLevelsSaveData();
        var wheel = new Wheel();
        player.Wheel = wheel;
        ReplayLevels(wheel, data);
    }

    /// <summary>
    /// Each saved level replayed on the fresh model, upgrade by upgrade in the model's order, as loading
    /// runs them (the gravity sets the world's): never paid for and never counted as bought. Each upgrade
    /// changes only its own value, so the order of the upgrades does not change what they make.
    /// </summary>
    private static void ReplayLevels(Upgradeable model, PlayerSaveData data)
    {
        foreach (var entry in model.Entries) DoInLoop(entry.Saved(data), () => model.Upgrade(entry, bought: false));
    }

    /// <summary>The player's items again, by name, in saved order.</summary>
    public static void LoadRefines(PlayerSaveData data, Player player)
    {
        player.PlayerItems = [];
        foreach (var name in data.refinesData?.refinesNames ?? [])
        {
            if (FindByName(player.AllAvailableItems, name, i => i.name) is { } item) player.PlayerItems.Add(item);
            else Log.Warning($"Saved item \"{name}\" is not among the items; it is dropped");
        }
    }

    /// <summary>
    /// The recipes forged once, after the items and chests: a record from before the recipe book holds
    /// none, and then the items held say which recipes were forged. A name that is no recipe's is dropped.
    /// </summary>
    public static void LoadForgedRecipes(PlayerSaveData data, Player player)
    {
        if (data.refinesData?.forgedRecipes is not { } saved)
        {
            player.ForgedRecipes = Collection.RecipeBook.ForgedByHoldings(player.AllRecipes, player.PlayerItems);
            return;
        }
        player.ForgedRecipes = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in saved)
        {
            if (player.AllRecipes.Exists(r => Collection.RecipeBook.Key(r) == name)) player.ForgedRecipes.Add(name);
            else Log.Warning($"Saved recipe \"{name}\" is not among the recipes; it is dropped");
        }
    }

    /// <summary>
    /// The player's chests again. A chest whose countdown ran out while the player was away has given
    /// its item; one still counting has lost the seconds away.
    /// </summary>
    public static void LoadChests(PlayerSaveData data, Player player, TimeSpan away)
    {
        player.PlayerChests = [];
        var chests = data.chestsData ?? new ChestsDataContainer();
        player.chestNumber = chests.collectedChestsCount;
        // Whole seconds; a clock set back does not lengthen a countdown.
        long secondsAway = Math.Max(0L, (long)away.TotalSeconds);
        foreach (var saved in chests.chestsSaveData ?? [])
        {
            var item = FindByName(player.AllAvailableItems, saved.itemName, i => i.name);
            if (item is null)
            {
                Log.Warning($"Saved chest {saved.chestNumber} holds the unknown item \"{saved.itemName}\"; it is dropped");
                continue;
            }
            if (!saved.alreadyOpened)
            {
                player.PlayerChests.Add(NewChest(saved, item, saved.timeToOpen));
            }
            else if (saved.timeToOpen > secondsAway)
            {
                player.PlayerChests.Add(NewChest(saved, item, (int)(saved.timeToOpen - secondsAway)));
            }
            else
            {
                player.PlayerItems ??= [];
                player.PlayerItems.Add(item);
            }
        }
    }

    /// <summary>Runs <paramref name="action"/> count − 1 times: a level of 1 or less means never bought.</summary>
    public static void DoInLoop(int count, Action action)
    {
        for (int i = 1; i < count; i++) action();
    }

    private static Chest NewChest(ChestsSaveData saved, Item item, int timeToOpen) => new()
    {
        item = item,
        opened = saved.alreadyOpened,
        oreName = saved.oreName,
        chestNumber = saved.chestNumber,
        timeToOpen = timeToOpen,
    };

    private static T? FindByName<T>(List<T> list, string? name, Func<T, string> nameOf) where T : class
    {
        if (name is null) return null;
        foreach (var entry in list)
            if (string.Equals(nameOf(entry), name, StringComparison.Ordinal)) return entry;
        return null;
    }

    /// <summary>Runs one step of the save; a failure is logged with its message and the caller goes on.</summary>
    private static void Guarded(Action<Player, PlayerSaveData> step, Player player, PlayerSaveData data)
    {
        try
        {
            step(player, data);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    /// <summary>Runs one step; a failure is logged with its message and the caller goes on.</summary>
    private static bool Guarded(Action step)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return false;
        }
    }
}
