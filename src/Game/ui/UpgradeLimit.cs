using Engine.Scene;

namespace UI;

/// <summary>
/// An unlock gate on an upgrade panel: it shows either the gated upgrades or, in their place, the notice
/// that states what they need. Each gate polls its own requirement at its own pace.
/// </summary>
public abstract class UpgradeLimit : PollingDisplay
{
    /// <summary>The upgrade button (or the group of buttons) shown once the requirement is met.</summary>
    public GameObject upgradeButton = null!;

    /// <summary>The notice shown instead while the requirement is not met.</summary>
    public GameObject requirementDescription = null!;

    /// <summary>Shows exactly one of the two: the upgrades when they are available, else the notice.</summary>
    protected void Show(bool available)
    {
        upgradeButton.SetActive(available);
        requirementDescription.SetActive(!available);
    }
}
