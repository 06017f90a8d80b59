using Engine.Scene;
namespace Core;

/// <summary>
/// Base of the three machine models. A model holds one value and one level for each upgrade of its machine
/// in <see cref="UpgradeEntries"/>, in the table's order: an upgrade raises its level by one and applies its
/// row's step to its value, and the price of the next level grows exponentially with the level. The models'
/// named values, prices and upgrade operations are thin façades over the rows.
/// </summary>
public abstract class Upgradeable
{
    /// <summary>
    /// Where a bought level that counts an achievement reports to the journal, as (title, amount). The
    /// player connects it once when it wakes: <c>Wheel.IncrementAchievement = Journal.Increment;</c> —
    /// until then purchases count nothing.
    /// </summary>
    public static Action<string, int>? IncrementAchievement
    {
        get => Incrementer.Value;
        set => Incrementer.Value = value;
    }

    private static readonly SceneLocal<Action<string, int>?> Incrementer = new();

    private readonly IReadOnlyList<UpgradeEntry> _entries;

    // Copied whole by Copy, never shared between two models.
    private int[] _levels;
    private float[] _values;

    private protected Upgradeable(UpgradeMachine machine)
    {
        _entries = UpgradeEntries.Of(machine);
        _levels = new int[_entries.Count];
        _values = new float[_entries.Count];
        for (int i = 0; i < _entries.Count; i++)
        {
            _levels[i] = 1;
            _values[i] = _entries[i].Start;
        }
    }

    /// <summary>
    /// Price of the next level: baseCost × ⌊(currentLevel + 1)^(currentLevel ÷ divider + costIncrease)⌋,
    /// the factor worked out in 32-bit floats. Every shown and paid price comes from here, so the order
    /// and precision of each step are fixed: the exponent is rounded to a float after the division and
    /// after the addition, and the power is rounded to a float once (computed in double precision, which
    /// gives the correctly rounded float, the same on every platform). An infinite factor turns into the
    /// unreachable amount of an infinite float.
    /// </summary>
    protected static BigInteger CalculateExponentialCost(BigInteger baseCost, float costIncrease, int currentLevel, float exponentialInceaseDivider)
    {
        float e = (float)((float)currentLevel / exponentialInceaseDivider) + costIncrease;
        float f = (float)Math.Pow(currentLevel + 1, e);
        return baseCost * (BigInteger)f;
    }

    /// <summary>
    /// The price curve of one upgrade. <see cref="MaxLevel"/> is the first level whose next price is the
    /// amount of an infinite factor: no money pays that price and the screens refuse it, so play never gets
    /// past that level. A saved level above it cannot come from play.
    /// </summary>
    internal sealed record CostCurve(int BaseCost, float CostIncrease, float Divider)
    {
        public BigInteger PriceAt(int level) => Price(BaseCost, CostIncrease, Divider, level);

        // The factor grows with the level and turns infinite within a few hundred levels on every curve.
        public int MaxLevel { get; } = FirstEndlessLevel(BaseCost, CostIncrease, Divider);

        private static BigInteger Price(int baseCost, float costIncrease, float divider, int level) =>
            CalculateExponentialCost(new BigInteger(baseCost), costIncrease, level, divider);

        private static int FirstEndlessLevel(int baseCost, float costIncrease, float divider)
        {
            int level = 1;
            while (!BigInteger.IsInfiniteOrBeyond(Price(baseCost, costIncrease, divider, level))) level++;
            return level;
        }
    }

    /// <summary>This model's rows of the table, in its order.</summary>
    internal IReadOnlyList<UpgradeEntry> Entries => _entries;

    /// <summary>The level of one of this model's upgrades (1 until it is first bought).</summary>
    internal int LevelOf(UpgradeEntry entry) => _levels[entry.Slot];

    /// <summary>The value one of this model's upgrades sets, as its steps have made it.</summary>
    internal float ValueOf(UpgradeEntry entry) => _values[entry.Slot];

    /// <summary>Sets a value as the construction or a caller that poses a machine does; upgrades go through <see cref="Upgrade"/>.</summary>
    private protected void SetValue(UpgradeEntry entry, float value) => _values[entry.Slot] = value;

    /// <summary>The price of the upgrade's next level, a new amount on every read.</summary>
    internal BigInteger CostOf(UpgradeEntry entry) => entry.Curve.PriceAt(_levels[entry.Slot]);

    /// <summary>One level and one step of the value, with nothing outside the model: what a copy shows as the next level.</summary>
    internal void Raise(UpgradeEntry entry)
    {
        _levels[entry.Slot]++;
        _values[entry.Slot] = entry.Step(_values[entry.Slot]);
    }

    /// <summary>
    /// One level of the upgrade as buying and loading run it: the step, then what the row does outside the
    /// model (the world's gravity), then, for a bought level only, its achievement; loading replays with
    /// <paramref name="bought"/> false, so nothing is counted twice.
    /// </summary>
    internal void Upgrade(UpgradeEntry entry, bool bought)
    {
        Raise(entry);
        entry.Effect?.Invoke(this);
        if (bought && entry.Achievement is { } title) IncrementAchievement?.Invoke(title, 1);
    }

    /// <summary>The levels by their names, in the table's order (the save reads them).</summary>
    public Dictionary<string, int> GetLevels()
    {
        var levels = new Dictionary<string, int>(_entries.Count);
        CopyLevels(levels);
        return levels;
    }

    /// <summary>The same levels into a dictionary the caller keeps, for a caller that reads them often.</summary>
    public void CopyLevels(Dictionary<string, int> levels)
    {
        for (int i = 0; i < _entries.Count; i++) levels[_entries[i].LevelKey] = _levels[i];
    }

    /// <summary>The highest level play can reach for each upgrade of a machine, by the names of <see cref="GetLevels"/>.</summary>
    private protected static IReadOnlyDictionary<string, int> MaxLevelsOf(UpgradeMachine machine) =>
        UpgradeEntries.Of(machine).ToDictionary(e => e.LevelKey, e => e.Curve.MaxLevel);

    /// <summary>An independent copy with the same values and levels.</summary>
    private protected T CopyAs<T>() where T : Upgradeable
    {
        var copy = (T)MemberwiseClone();
        copy._levels = (int[])_levels.Clone();
        copy._values = (float[])_values.Clone();
        return copy;
    }
}
