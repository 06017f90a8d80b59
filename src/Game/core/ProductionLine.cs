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

    public BigInteger SpeedUpgradeCost => CalculateExponentialCost(new BigInteger(20), 1.9f, speedLevel, 10f);
    public BigInteger CountUpgradeCost => CalculateExponentialCost(new BigInteger(20), 2.1f, countLevel, 3f);
    public BigInteger ToothSizeCost => CalculateExponentialCost(new BigInteger(15), 2.5f, sizeLevel, 15f);
    public BigInteger ValueCost => CalculateExponentialCost(new BigInteger(200), 2.2f, valueLevel, 4f);

    /// <summary>An independent copy with the same values and levels (the tooltips upgrade a copy to show the next level).</summary>
    public ProductionLine Copy() => (ProductionLine)MemberwiseClone();

    /// <summary>The four levels by name, in a fixed order (the save reads them).</summary>
    public Dictionary<string, int> GetLevels() => new()
    {
        ["speedLevel"] = speedLevel,
        ["countLevel"] = countLevel,
        ["sizeLevel"] = sizeLevel,
        ["valueLevel"] = valueLevel,
    };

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
