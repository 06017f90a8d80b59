namespace Core;

/// <summary>What the time away paid: the seconds away (before the five-day cap) and the money.</summary>
public sealed record IdleIncome(float SecondsAway, BigInteger Amount);
