namespace Enums;

/// <summary>
/// One-time conditions that open the special wheel kinds. The enumerator's name, as text, is the key of
/// the condition's flag in the settings store.
/// </summary>
public enum WheelCondition
{
    None = 0,
    VarnelLink = 9001,
    OskeldLink = 9002,
    FacebookLink = 9003,
}
