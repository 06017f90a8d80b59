namespace Core;

/// <summary>
/// The conveyor line model: speed, collector teeth and the value factor of each collected piece. The
/// scene component that moves the line has the same name in its own namespace.
/// </summary>
public sealed class ProductionLine : Upgradeable
{
    public float Speed { get; set; } = 0.5f;
    public int ToothCount { get; set; } = 1;
    public float ToothSize { get; set; } = 1.3f;
    /// <summary>Factor of each collected piece's price.</summary>
    public float ProductionValue { get; set; } = 1.0f;

    private int speedLevel = 1;
    private int countLevel = 1;
    private int sizeLevel = 1;
    private int valueLevel = 1;

    private static readonly CostCurve SpeedUpgradeCurve = new(20, 1.9f, 10f);
    private static readonly CostCurve CountUpgradeCurve = new(20, 2.1f, 3f);
    private static readonly CostCurve ToothSizeCurve = new(15, 2.5f, 15f);
    private static readonly CostCurve ValueCurve = new(200, 2.2f, 4f);

    public BigInteger SpeedUpgradeCost => SpeedUpgradeCurve.PriceAt(speedLevel);
    public BigInteger CountUpgradeCost => CountUpgradeCurve.PriceAt(countLevel);
    public BigInteger ToothSizeCost => ToothSizeCurve.PriceAt(sizeLevel);
    public BigInteger ValueCost => ValueCurve.PriceAt(valueLevel);

    /// <summary>The highest level play can reach for each upgrade, by the names of <c>GetLevels</c>.</summary>
    public static readonly IReadOnlyDictionary<string, int> MaxLevels = new Dictionary<string, int>
    {
        ["speedLevel"] = SpeedUpgradeCurve.MaxLevel,
        ["countLevel"] = CountUpgradeCurve.MaxLevel,
        ["sizeLevel"] = ToothSizeCurve.MaxLevel,
        ["valueLevel"] = ValueCurve.MaxLevel,
    };

    /// <summary>An independent copy with the same values and levels (the tooltips upgrade a copy to show the next level).</summary>
    public ProductionLine Copy() => (ProductionLine)MemberwiseClone();

    /// <summary>The four levels by name, in a fixed order (the save reads them).</summary>
    public Dictionary<string, int> GetLevels()
    {
        var levels = new Dictionary<string, int>(4);
        CopyLevels(levels);
        return levels;
    }

    /// <summary>The same levels into a dictionary the caller keeps, for a caller that reads them often (the autosave).</summary>
    public void CopyLevels(Dictionary<string, int> levels)
    {
        levels["speedLevel"] = speedLevel;
        levels["countLevel"] = countLevel;
        levels["sizeLevel"] = sizeLevel;
        levels["valueLevel"] = valueLevel;
    }

    public void UpgradeSpeed()
    {
        speedLevel++;
        Speed += 0.05f;
    }

    public void UpgradeToothCount()
    {
        countLevel++;
        ToothCount += 1;
    }

    public void UpgradeToothSize()
    {
        sizeLevel++;
        ToothSize += 0.05f;
    }

    public void UpgradeValueLevel()
    {
        valueLevel++;
        ProductionValue += 0.2f;
    }
}
