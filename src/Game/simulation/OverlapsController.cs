using Engine.Scene;
using Engine.UI;

namespace Simulation;

/// <summary>
/// The three tabs of the upgrade screen (0 wheels, 1 line, 2 production): a click shows its panel, hides
/// the other two and gives the tab buttons their active and inactive pictures.
/// </summary>
public sealed class OverlapsController : Component
{
    public Button? wheelsOverlapButton;
    public Button? lineOverlapButton;
    public Button? productionOverlapButton;
    public GameObject? scrollViewContent;
    public GameObject wheelsUpgradesOverlap = null!;
    public GameObject lineUpgradesOverlap = null!;
    public GameObject productionUpgradesOverlap = null!;
    public List<Sprite?> activeSprites = new();
    public List<Sprite?> inactiveSprites = new();
    public List<GameObject> upgradesOverlapsList = new();
    public List<Button?> overlapsButtons = new();

    /// <summary>Binds the tabs; which panel shows stays as the scene set it until the first click.</summary>
    protected override void Start()
    {
        if (wheelsOverlapButton is not null) wheelsOverlapButton.OnClick += ChangeToWheelsOverlap;
        if (lineOverlapButton is not null) lineOverlapButton.OnClick += ChangeToLineOverlap;
        if (productionOverlapButton is not null) productionOverlapButton.OnClick += ChangeToProductionOverlap;
        upgradesOverlapsList = new List<GameObject> { wheelsUpgradesOverlap, lineUpgradesOverlap, productionUpgradesOverlap };
        overlapsButtons = new List<Button?> { wheelsOverlapButton, lineOverlapButton, productionOverlapButton };
        ChangeButtonSprite(0);
    }

    public void ChangeToWheelsOverlap() => Change(0);
    public void ChangeToLineOverlap() => Change(1);
    public void ChangeToProductionOverlap() => Change(2);

    public void SetUpUpgrades(int upgradeCase)
    {
        foreach (var panel in upgradesOverlapsList) panel.SetActive(false);
        upgradesOverlapsList[upgradeCase].SetActive(true);
    }

    public void ChangeButtonSprite(int overlapNumber)
    {
        for (int k = 0; k < overlapsButtons.Count; k++)
        {
            if (overlapsButtons[k]?.GetComponent<Image>() is not { } image) continue;
            var list = k == overlapNumber ? activeSprites : inactiveSprites;
            if (k < list.Count) image.Sprite = list[k];
        }
    }

    private void Change(int tab)
    {
        SetUpUpgrades(tab);
        ChangeButtonSprite(tab);
    }
}
