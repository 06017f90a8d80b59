namespace Enums;

/// <summary>States of a one-time condition flag. Only <see cref="Finished"/> is ever stored.</summary>
public enum Conditionals
{
    None = 0,
    Failed = 1,
    Finished = 2,
}
