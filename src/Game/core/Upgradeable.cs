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
}
