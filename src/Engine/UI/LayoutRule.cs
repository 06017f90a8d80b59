using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Runs a layout description's own code at every layout pass that follows a change, before the layouts
/// that come after it on its object: a rule that sets a flow's direction by the screen's shape, or places
/// the parts of a control by the size its flow gave it. What it reads should be what the passes before it
/// settled (its parents are placed after it, so a change there is seen at the next pass, which the change
/// itself brings about).
/// </summary>
public sealed class LayoutRule : Component, ILayoutController
{
    public Action? Apply { get; set; }

    /// <summary>Adds a rule to an object and runs it once now.</summary>
    public static LayoutRule On(GameObject go, Action apply)
    {
        var rule = go.AddComponent<LayoutRule>();
        rule.Apply = apply;
        apply();
        return rule;
    }

    void ILayoutController.ApplyLayout() => Apply?.Invoke();
}
