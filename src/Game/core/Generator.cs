using System.Numerics;
using Engine.Content;
using Engine.Physics;

namespace Core;

/// <summary>
/// The ore generator model with its hydraulic press: drop interval, lumps on the scene, gravity factor
/// and press values. The gravity upgrade is the one place that changes the world's gravity.
/// </summary>
public sealed class Generator : Upgradeable
{
    /// <summary>Seconds between two drops; upgrades make it smaller.</summary>
    public float Speed { get; set; } = 2.5f;
    public int MaxCount { get; set; } = 1;
    /// <summary>Factor of the world's gravity (9.8 downwards per unit).</summary>
    public float Gravity { get; set; } = 1.0f;
    public float PressTime { get; set; } = 10f;
    public float PressRegen { get; set; } = 0.1f;
    public float PressSpeed { get; set; } = 1.0f;

    private int speedLevel = 1;
    private int countLevel = 1;
    private int gravityLevel = 1;
    private int pressTimeLevel = 1;
    private int pressRegenLevel = 1;
    private int pressSpeedLevel = 1;

    private static readonly CostCurve SpeedUpgradeCurve = new(20, 1.8f, 22f);
    private static readonly CostCurve CountUpgradeCurve = new(30, 2.7f, 3f);
    private static readonly CostCurve GravityUpgradeCurve = new(150, 2.7f, 15f);
    private static readonly CostCurve PressTimeUpgradeCurve = new(500, 2.4f, 20f);
    private static readonly CostCurve PressRegenUpgradeCurve = new(550, 2.5f, 20f);
    private static readonly CostCurve PressSpeedUpgradeCurve = new(700, 2.7f, 20f);

    public BigInteger SpeedUpgradeCost => SpeedUpgradeCurve.PriceAt(speedLevel);
    public BigInteger CountUpgradeCost => CountUpgradeCurve.PriceAt(countLevel);
    public BigInteger GravityUpgradeCost => GravityUpgradeCurve.PriceAt(gravityLevel);
    public BigInteger PressTimeUpgradeCost => PressTimeUpgradeCurve.PriceAt(pressTimeLevel);
    public BigInteger PressRegenUpgradeCost => PressRegenUpgradeCurve.PriceAt(pressRegenLevel);
    public BigInteger PressSpeedUpgradeCost => PressSpeedUpgradeCurve.PriceAt(pressSpeedLevel);

    /// <summary>The highest level play can reach for each upgrade, by the names of <c>GetLevels</c>.</summary>
    public static readonly IReadOnlyDictionary<string, int> MaxLevels = new Dictionary<string, int>
    {
        ["speedLevel"] = SpeedUpgradeCurve.MaxLevel,
        ["countLevel"] = CountUpgradeCurve.MaxLevel,
        ["gravityLevel"] = GravityUpgradeCurve.MaxLevel,
        ["pressTimeLevel"] = PressTimeUpgradeCurve.MaxLevel,
        ["pressRegenLevel"] = PressRegenUpgradeCurve.MaxLevel,
        ["pressSpeedLevel"] = PressSpeedUpgradeCurve.MaxLevel,
    };

    /// <summary>An independent copy with the same values and levels (the tooltips upgrade a copy to show the next level).</summary>
    public Generator Copy() => (Generator)MemberwiseClone();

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
        levels["speedLevel"] = speedLevel;
        levels["countLevel"] = countLevel;
        levels["gravityLevel"] = gravityLevel;
        levels["pressTimeLevel"] = pressTimeLevel;
        levels["pressRegenLevel"] = pressRegenLevel;
        levels["pressSpeedLevel"] = pressSpeedLevel;
    }

    /// <summary>The interval is multiplied, not shortened by a fixed amount: 2.5, 2.35, 2.209, ...</summary>
    public void UpgradeSpeed()
    {
        speedLevel++;
        Speed *= 0.94f;
    }

    public void UpgradeMaxCount()
    {
        countLevel++;
        MaxCount += 1;
    }

    /// <summary>Raises the factor, logs the gravity it replaces and sets the world's gravity from it.</summary>
    public void UpgradeGravity()
    {
        StepGravity();
        Log.Info("Current Gravity : " + Physics2D.Gravity);
        Physics2D.Gravity = new Vector2(0f, Gravity * -9.8f);
    }

    /// <summary>The gravity upgrade's step on the model alone, leaving the world as it is.</summary>
    public void StepGravity()
    {
        gravityLevel++;
        Gravity += 0.2f;
    }

    public void UpgradePressTime()
    {
        pressTimeLevel++;
        PressTime += 0.25f;
    }

    public void UpgradePressRegen()
    {
        pressRegenLevel++;
        PressRegen += 0.05f;
    }

    public void UpgradePressSpeed()
    {
        pressSpeedLevel++;
        PressSpeed += 0.1f;
    }
}
