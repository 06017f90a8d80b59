namespace Core.Saving;

// The save record: plain fields only, written in declaration order under their own names. Machines are
// kept as upgrade levels, money as decimal text, ores, wheels and items by name. The version leads, so a
// reader can tell the record's form before the rest.

/// <summary>The whole saved game, stored as one JSON text under "QuarnoxSave".</summary>
public sealed class PlayerSaveData
{
    /// <summary>
    /// The record's form (see <see cref="SaveRecordMigrations"/>). Written as the game's current version;
    /// absent in the records of earlier games, which read as version 1. Games before it skip the key.
    /// </summary>
    public int version;
    /// <summary>The moment of saving as a file time (100 ns since 1601-01-01 UTC).</summary>
    public long leaveTime;
    public string? playerMoney;
    public string? unlockedOre;
    public double crushedAmount;
    /// <summary>Always written as false; nothing reads it.</summary>
    public bool firstGame;
    public string? selectedWheel;
    public string? currentOre;
    public float adRemainingTime;
    public float adBonus;
    public float soundVolume;
    public WheelLevelsSaveData? wheelData;
    public LineLevelsSaveData? lineData;
    public GeneratorLevelsSaveData? generatorData;
    public RefinesSaveData? refinesData;
    public ChestsDataContainer? chestsData;
}

/// <summary>Levels of the wheel's six upgrades.</summary>
public sealed class WheelLevelsSaveData
{
    public int speed;
    public int toothCount;
    public int toothSize;
    public int turboPower;
    public int turboRechargeTime;
    public int turboTime;
}

/// <summary>Levels of the line's four upgrades.</summary>
public sealed class LineLevelsSaveData
{
    public int speed;
    public int toothCount;
    public int toothSize;
    public int value;
}

/// <summary>Levels of the generator's six upgrades, three of them the press's.</summary>
public sealed class GeneratorLevelsSaveData
{
    public int speed;
    public int count;
    public int gravity;
    public int pressTime;
    public int pressRegen;
    public int pressSpeed;
}

/// <summary>The names of the player's items, in order, repeats kept; and the recipes forged once.</summary>
public sealed class RefinesSaveData
{
    public List<string>? refinesNames;
    /// <summary>
    /// The name of the item of each recipe the player has forged, in the recipes' order; left out while
    /// none is. A field added with its default, so no step between versions: records without it (those
    /// of games before the recipe book, and those with nothing forged) read it as null, and the items
    /// held then tell which recipes were forged, since forged items come only from the forge.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public List<string>? forgedRecipes;
}

/// <summary>The player's chests and the number the next chest will get.</summary>
public sealed class ChestsDataContainer
{
    public List<ChestsSaveData>? chestsSaveData;
    public int collectedChestsCount;
}

/// <summary>One chest.</summary>
public sealed class ChestsSaveData
{
    public int timeToOpen;
    public bool alreadyOpened;
    public string? itemName;
    public string? oreName;
    public int chestNumber;
}
