namespace Core;

/// <summary>
/// The crusher wheel model: turning speed, teeth and turbo. Only its own upgrades and its construction
/// change the values; loading replays the upgrades level by level, so every value is the same sequence
/// of 32-bit float steps.
/// </summary>
public sealed class Wheel : Upgradeable
{
    /// <summary>
    /// Where the speed and tooth-count purchases report to the achievement journal, as
    /// (title, amount). The journal connects itself once at start:
    /// <c>Wheel.IncrementAchievement = Journal.Increment;</c> — until then purchases count nothing.
    /// </summary>
    public static Action<string, int>? IncrementAchievement { get; set; }

    public float RotationSpeed { get; set; } = 100f;
    public int ToothCount { get; set; } = 3;
    public float ToothSize { get; set; } = 1.0f;
    public float TurboPower { get; set; } = 1.5f;
    public float TurboRechargeTime { get; set; } = 0.1f;
    public float TurboTime { get; set; } = 5.0f;

    private int speedUpgradeLevel = 1;
    private int countLevel = 1;
    private int sizeLevel = 1;
    private int powerLevel = 1;
    private int rechargeLevel = 1;
    private int timeLevel = 1;

    private static readonly CostCurve SpeedUpgradeCurve = new(20, 1.7f, 50f);
    private static readonly CostCurve ToothCountUpgradeCurve = new(30, 1.8f, 50f);
    private static readonly CostCurve ToothSizeUpgradeCurve = new(25, 2.2f, 30f);
    private static readonly CostCurve TurboPowerUpgradeCurve = new(500, 2.4f, 20f);
    private static readonly CostCurve TurboRechargeUpgradeCurve = new(550, 2.5f, 20f);
    private static readonly CostCurve TurboTimeUpgradeCurve = new(700, 2.7f, 20f);

    public BigInteger SpeedUpgradeCost => SpeedUpgradeCurve.PriceAt(speedUpgradeLevel);
    public BigInteger ToothCountUpgradeCost => ToothCountUpgradeCurve.PriceAt(countLevel);
    public BigInteger ToothSizeUpgradeCost => ToothSizeUpgradeCurve.PriceAt(sizeLevel);
    public BigInteger TurboPowerUpgradeCost => TurboPowerUpgradeCurve.PriceAt(powerLevel);
    public BigInteger TurboRechargeUpgradeCost => TurboRechargeUpgradeCurve.PriceAt(rechargeLevel);
    public BigInteger TurboTimeUpgradeCost => TurboTimeUpgradeCurve.PriceAt(timeLevel);

    /// <summary>The highest level play can reach for each upgrade, by the names of <c>GetLevels</c>.</summary>
    public static readonly IReadOnlyDictionary<string, int> MaxLevels = new Dictionary<string, int>
    {
        ["speedUpgradeLevel"] = SpeedUpgradeCurve.MaxLevel,
        ["countLevel"] = ToothCountUpgradeCurve.MaxLevel,
        ["sizeLevel"] = ToothSizeUpgradeCurve.MaxLevel,
        ["powerLevel"] = TurboPowerUpgradeCurve.MaxLevel,
        ["rechargeLevel"] = TurboRechargeUpgradeCurve.MaxLevel,
        ["timeLevel"] = TurboTimeUpgradeCurve.MaxLevel,
    };

    /// <summary>An independent copy with the same values and levels (the tooltips upgrade a copy to show the next level).</summary>
    public Wheel Copy() => (Wheel)MemberwiseClone();

    /// <summary>The six levels by name, in a fixed order (the save reads them).</summary>
    public Dictionary<string, int> GetLevels()
    {
        var levels = new Dictionary<string, int>(6);
        CopyLevels(levels);
        return levels;
    }

    /// <summary>The same levels into a dictionary the caller keeps, for a caller that reads them often (the autosave).</summary>
    public void CopyLevels(Dictionary<string, int> levels)
    {
        levels["speedUpgradeLevel"] = speedUpgradeLevel;
        levels["countLevel"] = countLevel;
        levels["sizeLevel"] = sizeLevel;
        levels["powerLevel"] = powerLevel;
        levels["rechargeLevel"] = rechargeLevel;
        levels["timeLevel"] = timeLevel;
    }

    /// <param name="incrementAchievment">True for a purchase; loading replays with false, so nothing is counted twice.</param>
    public void UpgradeRotationSpeed(bool incrementAchievment)
    {
        speedUpgradeLevel++;
        RotationSpeed += 8f;
        if (incrementAchievment) IncrementAchievement?.Invoke("Ultra Fast cutters", 1);
    }

    /// <param name="incrementAchievment">True for a purchase; loading replays with false, so nothing is counted twice.</param>
    public void UpgradeToothCount(bool incrementAchievment)
    {
        countLevel++;
        ToothCount += 1;
        if (incrementAchievment) IncrementAchievement?.Invoke("Like the Jaws", 1);
    }

    public void UpgradeToothSize()
    {
        sizeLevel++;
        ToothSize += 0.035f;
    }

    public void UpgradeTurboPower()
    {
        powerLevel++;
        TurboPower += 0.1f;
    }

    public void UpgradeRechangeTime()
    {
        rechargeLevel++;
        TurboRechargeTime += 0.035f;
    }

    public void UpgradeTurboTime()
    {
        timeLevel++;
        TurboTime += 0.35f;
    }
}
