namespace Core;

/// <summary>
/// The crusher wheel model: turning speed, teeth and turbo. Only its own upgrades and its construction
/// change the values; loading replays the upgrades level by level, so every value is the same sequence
/// of 32-bit float steps. The steps, prices and level names are the wheel's rows of <see cref="UpgradeEntries"/>.
/// </summary>
public sealed class Wheel : Upgradeable
{
    public Wheel() : base(UpgradeMachine.Wheel) { }

    public float RotationSpeed { get => ValueOf(UpgradeEntries.WheelSpeed); set => SetValue(UpgradeEntries.WheelSpeed, value); }
    public int ToothCount { get => (int)ValueOf(UpgradeEntries.WheelToothCount); set => SetValue(UpgradeEntries.WheelToothCount, value); }
    public float ToothSize { get => ValueOf(UpgradeEntries.WheelToothSize); set => SetValue(UpgradeEntries.WheelToothSize, value); }
    public float TurboPower { get => ValueOf(UpgradeEntries.TurboPower); set => SetValue(UpgradeEntries.TurboPower, value); }
    public float TurboRechargeTime { get => ValueOf(UpgradeEntries.TurboRechargeTime); set => SetValue(UpgradeEntries.TurboRechargeTime, value); }
    public float TurboTime { get => ValueOf(UpgradeEntries.TurboTime); set => SetValue(UpgradeEntries.TurboTime, value); }

    public BigInteger SpeedUpgradeCost => CostOf(UpgradeEntries.WheelSpeed);
    public BigInteger ToothCountUpgradeCost => CostOf(UpgradeEntries.WheelToothCount);
    public BigInteger ToothSizeUpgradeCost => CostOf(UpgradeEntries.WheelToothSize);
    public BigInteger TurboPowerUpgradeCost => CostOf(UpgradeEntries.TurboPower);
    public BigInteger TurboRechargeUpgradeCost => CostOf(UpgradeEntries.TurboRechargeTime);
    public BigInteger TurboTimeUpgradeCost => CostOf(UpgradeEntries.TurboTime);

    /// <summary>The highest level play can reach for each upgrade, by the names of <c>GetLevels</c>.</summary>
    public static readonly IReadOnlyDictionary<string, int> MaxLevels = MaxLevelsOf(UpgradeMachine.Wheel);

    /// <summary>An independent copy with the same values and levels (the tooltips upgrade a copy to show the next level).</summary>
    public Wheel Copy() => CopyAs<Wheel>();

    /// <param name="incrementAchievment">True for a purchase ("Ultra Fast cutters"); loading replays with false, so nothing is counted twice.</param>
    public void UpgradeRotationSpeed(bool incrementAchievment) => Upgrade(UpgradeEntries.WheelSpeed, incrementAchievment);

    /// <param name="incrementAchievment">True for a purchase ("Like the Jaws"); loading replays with false, so nothing is counted twice.</param>
    public void UpgradeToothCount(bool incrementAchievment) => Upgrade(UpgradeEntries.WheelToothCount, incrementAchievment);

    public void UpgradeToothSize() => Upgrade(UpgradeEntries.WheelToothSize, false);

    public void UpgradeTurboPower() => Upgrade(UpgradeEntries.TurboPower, false);

    public void UpgradeRechangeTime() => Upgrade(UpgradeEntries.TurboRechargeTime, false);

    public void UpgradeTurboTime() => Upgrade(UpgradeEntries.TurboTime, false);
}
