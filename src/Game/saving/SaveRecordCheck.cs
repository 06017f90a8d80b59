using System.Text.Json;

namespace Core.Saving;

/// <summary>Why a stored record is not loaded.</summary>
public enum RecordFault
{
    /// <summary>Not a save record: broken JSON, the wrong shape or a field of the wrong type.</summary>
    Unreadable,
    /// <summary>An ore kind, wheel kind or item that this game does not have.</summary>
    UnknownName,
    /// <summary>A value that no play can reach: negative or non-finite amounts, levels or factors past their maximum.</summary>
    Unreachable,
}

/// <summary>A stored record read and checked: either the record to load, or why it is refused.</summary>
public sealed record RecordVerdict(PlayerSaveData? Record, RecordFault Fault, string Detail)
{
    public static RecordVerdict Good(PlayerSaveData record) => new(record, default, "");

    public static RecordVerdict Refused(RecordFault fault, string detail) => new(null, fault, detail);
}

/// <summary>
/// Decides whether a stored record may be loaded, before any of it is applied: a record is loaded whole
/// or not at all, so the player never plays on part of a damaged one. Each bound is the most that play can
/// reach, so a record the game wrote always passes, and the work of loading one that passes is bounded
/// (a level replays at most a few hundred upgrade steps, money has at most a few thousand digits).
/// </summary>
public static class SaveRecordCheck
{
    /// <summary>
    /// Longest record text read at all, and written: a record the game writes is a few hundred characters
    /// plus the money's digits, some 20 characters per item and 100 per chest. This leaves room for about
    /// 40,000 chests, more than a week of tapping every box held before the boxes stopped falling at a page
    /// of unopened chests.
    /// </summary>
    public const int MaxTextLength = 4 << 20;

    /// <summary>
    /// Most money digits: an amount of this many digits and more is at least the amount of an infinite
    /// price factor, which the sales, the idle income and the tripling advert never reach.
    /// </summary>
    public const int MaxMoneyDigits = MoneyBound.MaxDigits;

    /// <summary>The advert bonus factor while a bonus runs; 1 without one, 0 before the first frame.</summary>
    public const float MaxAdBonus = 2f;

    /// <summary>An advert adds its time only while less than the maximum remains.</summary>
    public const float MaxAdRemainingTime = Player.DefaultMaxAdTime + Player.AdTimeStep;

    public static RecordVerdict Check(string text, Player player)
    {
        if (text.Length > MaxTextLength)
            return RecordVerdict.Refused(RecordFault.Unreachable, $"the record is {text.Length} characters long, more than {MaxTextLength}");
        PlayerSaveData record;
        try
        {
            record = SaveRecordJson.Read(text);
        }
        catch (JsonException e)
        {
            return RecordVerdict.Refused(RecordFault.Unreadable, e.Message);
        }
        return Check(record, player);
    }

    public static RecordVerdict Check(PlayerSaveData record, Player player)
    {
        if (!IsAmount(record.playerMoney))
            return RecordVerdict.Refused(RecordFault.Unreadable, $"playerMoney {Quote(record.playerMoney)} is not written as a whole amount");
        if (record.playerMoney![0] == '-')
            return Unreachable($"playerMoney {Quote(record.playerMoney)} is negative");
        if (record.playerMoney.Length > MaxMoneyDigits)
            return Unreachable($"playerMoney has {record.playerMoney.Length} digits, more than {MaxMoneyDigits}");
        if (!double.IsFinite(record.crushedAmount) || record.crushedAmount < 0)
            return Unreachable($"crushedAmount {record.crushedAmount} is not a finite weight of 0 or more");
        if (!InRange(record.adBonus, 0f, MaxAdBonus))
            return Unreachable($"adBonus {record.adBonus} is outside 0 to {MaxAdBonus}");
        // The countdown may end a frame below zero, so any finite remainder below the maximum is real.
        if (!float.IsFinite(record.adRemainingTime) || record.adRemainingTime > MaxAdRemainingTime)
            return Unreachable($"adRemainingTime {record.adRemainingTime} is not a finite time of at most {MaxAdRemainingTime} s");
        if (!InRange(record.soundVolume, 0f, 1f))
            return Unreachable($"soundVolume {record.soundVolume} is outside 0 to 1");

        int current = Rank(player.AllAvailableOres, record.currentOre);
        int unlocked = Rank(player.AllAvailableOres, record.unlockedOre);
        if (current < 0) return UnknownName($"currentOre {Quote(record.currentOre)} is not an ore kind");
        if (unlocked < 0) return UnknownName($"unlockedOre {Quote(record.unlockedOre)} is not an ore kind");
        if (current > unlocked) return Unreachable($"currentOre {record.currentOre} lies beyond the last unlocked ore {record.unlockedOre}");
        if (!player.AllAvailableWheels.Concat(player.AllPremiumWheels).Any(w => w.name == record.selectedWheel))
            return UnknownName($"selectedWheel {Quote(record.selectedWheel)} is not a wheel kind");

        foreach (var (field, level, max) in Levels(record))
            if (level > max) return Unreachable($"{field} level {level} lies past {max}, where its price is endless");

        var items = player.AllAvailableItems.Select(i => i.name).ToHashSet(StringComparer.Ordinal);
        foreach (var name in record.refinesData!.refinesNames!)
            if (name is null || !items.Contains(name)) return UnknownName($"item {Quote(name)} is not an item");
        var chests = record.chestsData!;
        if (chests.collectedChestsCount < 0) return Unreachable($"collectedChestsCount {chests.collectedChestsCount} is negative");
        foreach (var chest in chests.chestsSaveData!)
        {
            if (chest.itemName is null || !items.Contains(chest.itemName)) return UnknownName($"chest item {Quote(chest.itemName)} is not an item");
            if (chest.chestNumber < 0) return Unreachable($"chestNumber {chest.chestNumber} is negative");
        }
        // The next save writes everything in full: chests read here in a short form (keys left out) would
        // come back several times longer, and the start after would refuse the game's own record.
        int written = SaveRecordJson.Write(record).Length;
        if (written > MaxTextLength)
            return Unreachable($"written back, the record would be {written} characters long, more than {MaxTextLength}");
        return RecordVerdict.Good(record);
    }

    /// <summary>Every saved level with its place in the record and the highest level play reaches there.</summary>
    private static IEnumerable<(string Field, int Level, int Max)> Levels(PlayerSaveData record) =>
        UpgradeEntries.All.Select(entry => (entry.SavePath, entry.Saved(record), entry.Curve.MaxLevel));

    /// <summary>Decimal digits after an optional minus, as the money's text form is: no plus, blanks, exponent or separators.</summary>
    private static bool IsAmount(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        var digits = text.AsSpan(text[0] == '-' ? 1 : 0);
        return !digits.IsEmpty && !digits.ContainsAnyExceptInRange('0', '9');
    }

    private static bool InRange(float value, float min, float max) => value >= min && value <= max;

    private static int Rank(List<Ore> ores, string? name) => ores.FindIndex(o => o.name == name);

    /// <summary>A value for the log, cut short: a crafted one may be a million characters long.</summary>
    private static string Quote(string? value) => value switch
    {
        null => "null",
        { Length: > 40 } => $"\"{value[..40]}…\" ({value.Length} characters)",
        _ => $"\"{value}\"",
    };

    private static RecordVerdict Unreachable(string detail) => RecordVerdict.Refused(RecordFault.Unreachable, detail);

    private static RecordVerdict UnknownName(string detail) => RecordVerdict.Refused(RecordFault.UnknownName, detail);
}
