namespace Core;

/// <summary>
/// The conveyor line model: speed, collector teeth and the value factor of each collected piece. The
/// scene component that moves the line has the same name in its own namespace. The steps, prices and
/// level names are the line's rows of <see cref="UpgradeEntries"/>.
/// </summary>
public sealed class ProductionLine : Upgradeable
{
    public ProductionLine() : base(UpgradeMachine.Line) { }

    public float Speed { get => ValueOf(UpgradeEntries.LineSpeed); set => SetValue(UpgradeEntries.LineSpeed, value); }
    public int ToothCount { get => (int)ValueOf(UpgradeEntries.LineToothCount); set => SetValue(UpgradeEntries.LineToothCount, value); }
    public float ToothSize { get => ValueOf(UpgradeEntries.LineToothSize); set => SetValue(UpgradeEntries.LineToothSize, value); }
    /// <summary>Factor of each collected piece's price.</summary>
    public float ProductionValue { get => ValueOf(UpgradeEntries.LineValue); set => SetValue(UpgradeEntries.LineValue, value); }

    public BigInteger SpeedUpgradeCost => CostOf(UpgradeEntries.LineSpeed);
    public BigInteger CountUpgradeCost => CostOf(UpgradeEntries.LineToothCount);
    public BigInteger ToothSizeCost => CostOf(UpgradeEntries.LineToothSize);
    public BigInteger ValueCost => CostOf(UpgradeEntries.LineValue);

    /// <summary>The highest level play can reach for each upgrade, by the names of <c>GetLevels</c>.</summary>
    public static readonly IReadOnlyDictionary<string, int> MaxLevels = MaxLevelsOf(UpgradeMachine.Line);

    /// <summary>An independent copy with the same values and levels (the tooltips upgrade a copy to show the next level).</summary>
    public ProductionLine Copy() => CopyAs<ProductionLine>();

    public void UpgradeSpeed() => Upgrade(UpgradeEntries.LineSpeed, false);

    public void UpgradeToothCount() => Upgrade(UpgradeEntries.LineToothCount, false);

    public void UpgradeToothSize() => Upgrade(UpgradeEntries.LineToothSize, false);

    public void UpgradeValueLevel() => Upgrade(UpgradeEntries.LineValue, false);
}
