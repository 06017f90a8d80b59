using System.Numerics;
using Engine.Content;
using Engine.Physics;

namespace Core;

/// <summary>
/// The ore generator model with its hydraulic press: drop interval, lumps on the scene, gravity factor
/// and press values. The gravity upgrade is the one place that changes the world's gravity. The steps,
/// prices and level names are the generator's rows of <see cref="UpgradeEntries"/>.
/// </summary>
public sealed class Generator : Upgradeable
{
    public Generator() : base(UpgradeMachine.Generator) { }

    /// <summary>Seconds between two drops; upgrades make it smaller.</summary>
    public float Speed { get => ValueOf(UpgradeEntries.GeneratorSpeed); set => SetValue(UpgradeEntries.GeneratorSpeed, value); }
    public int MaxCount { get => (int)ValueOf(UpgradeEntries.GeneratorCount); set => SetValue(UpgradeEntries.GeneratorCount, value); }
    /// <summary>Factor of the world's gravity (9.8 downwards per unit).</summary>
    public float Gravity { get => ValueOf(UpgradeEntries.GeneratorGravity); set => SetValue(UpgradeEntries.GeneratorGravity, value); }
    public float PressTime { get => ValueOf(UpgradeEntries.PressTime); set => SetValue(UpgradeEntries.PressTime, value); }
    public float PressRegen { get => ValueOf(UpgradeEntries.PressRegen); set => SetValue(UpgradeEntries.PressRegen, value); }
    public float PressSpeed { get => ValueOf(UpgradeEntries.PressSpeed); set => SetValue(UpgradeEntries.PressSpeed, value); }

    public BigInteger SpeedUpgradeCost => CostOf(UpgradeEntries.GeneratorSpeed);
    public BigInteger CountUpgradeCost => CostOf(UpgradeEntries.GeneratorCount);
    public BigInteger GravityUpgradeCost => CostOf(UpgradeEntries.GeneratorGravity);
    public BigInteger PressTimeUpgradeCost => CostOf(UpgradeEntries.PressTime);
    public BigInteger PressRegenUpgradeCost => CostOf(UpgradeEntries.PressRegen);
    public BigInteger PressSpeedUpgradeCost => CostOf(UpgradeEntries.PressSpeed);

    /// <summary>The highest level play can reach for each upgrade, by the names of <c>GetLevels</c>.</summary>
    public static readonly IReadOnlyDictionary<string, int> MaxLevels = MaxLevelsOf(UpgradeMachine.Generator);

    /// <summary>An independent copy with the same values and levels (the tooltips upgrade a copy to show the next level).</summary>
    public Generator Copy() => CopyAs<Generator>();

    /// <summary>The interval is multiplied, not shortened by a fixed amount: 2.5, 2.35, 2.209, ...</summary>
    public void UpgradeSpeed() => Upgrade(UpgradeEntries.GeneratorSpeed, false);

    public void UpgradeMaxCount() => Upgrade(UpgradeEntries.GeneratorCount, false);

    /// <summary>Raises the factor, logs the gravity it replaces and sets the world's gravity from it.</summary>
    public void UpgradeGravity() => Upgrade(UpgradeEntries.GeneratorGravity, false);

    /// <summary>The gravity upgrade's step on the model alone, leaving the world as it is.</summary>
    public void StepGravity() => Raise(UpgradeEntries.GeneratorGravity);

    /// <summary>After a gravity step: logs the world's gravity it replaces and sets the world's gravity from the factor.</summary>
    internal void PullWorld()
    {
        Log.Info("Current Gravity : " + Physics2D.Gravity);
        Physics2D.Gravity = new Vector2(0f, Gravity * -9.8f);
    }

    public void UpgradePressTime() => Upgrade(UpgradeEntries.PressTime, false);

    public void UpgradePressRegen() => Upgrade(UpgradeEntries.PressRegen, false);

    public void UpgradePressSpeed() => Upgrade(UpgradeEntries.PressSpeed, false);
}
