namespace Core;

/// <summary>
/// Base of the three machine models. A model's values change by a fixed step per upgrade level, and
/// the price of the next level grows exponentially with the level.
/// </summary>
public abstract class Upgradeable
{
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
    protected sealed record CostCurve(int BaseCost, float CostIncrease, float Divider)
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
}
