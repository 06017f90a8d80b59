using Core;
using Engine.Scene;
using Engine.Time;
using Engine.UI;
using Enums;
using Host;
using Simulation;

namespace UI;

/// <summary>
/// One wheel kind in the shop: its picture once it can be fitted, a padlock while it cannot, the required
/// ore or the state of its special condition, and a mark on the wheel in use. A tap fits a selectable wheel.
/// </summary>
public sealed class WheelSlot : PollingDisplay, ILanguageListener
{
    public WheelObject? wheel;
    public Image requiredImage = null!;
    public Image wheelImage = null!;
    public Image padlock = null!;
    public Image premiumFrame = null!;
    public RichText premiumName = null!;
    public Text RequiredLabel = null!;
    public GameObject selected = null!;
    public Text specialCondition = null!;
    public Button currentButton = null!;
    public WheelHolder[] wheelsOnScene = [];

    /// <summary>Names the feat that opens a special wheel, under its padlock (shown while it is locked).</summary>
    public Text featText = null!;

    private bool _started;

    protected override void Start()
    {
        _started = true;
        wheelsOnScene = Scene.FindGameObjectsWithTag("wheel")
            .Select(o => o.GetComponent<WheelHolder>())
            .OfType<WheelHolder>()
            .Take(2)
            .ToArray();
        if (wheel is not null) wheelImage.Sprite = wheel.icon;
        WheelSlotEnabled();
        StartDisplay();
    }

    protected override void OnEnable()
    {
        // The first enable comes before the start (and before the list has assigned the wheel);
        // the start refreshes then.
        if (_started) WheelSlotEnabled();
        base.OnEnable();
    }

    /// <summary>Refreshes the slot's look and its click handler from the current progress.</summary>
    public void WheelSlotEnabled()
    {
        if (wheel is null) return;
        var player = Player.Instance!;
        var words = LangMgr.Instance();
        var ores = player.AllAvailableOres;
        int last = ores.IndexOf(player.LastUnlockedOre!);
        int need = wheel.requiredOre is null ? -1 : ores.IndexOf(wheel.requiredOre);

        currentButton.RemoveAllClickListeners();
        currentButton.OnClick += ChangeWheelClick;

        if (wheel.Premium)
        {
            premiumFrame.GameObject.SetActive(true);
            wheelImage.GameObject.SetActive(true);
            premiumName.GameObject.SetActive(true);
            RequiredLabel.GameObject.SetActive(false);
            requiredImage.GameObject.SetActive(false);
            padlock.GameObject.SetActive(false);
            featText.GameObject.SetActive(false);
            premiumName.text = words.getWord(wheel.name);
            return;
        }

        if (wheel.specialCondition)
        {
            bool done = player.SpecialConditionsFinished(wheel.conditionType);
            padlock.GameObject.SetActive(!done);
            wheelImage.GameObject.SetActive(done);
            RequiredLabel.GameObject.SetActive(false);
            requiredImage.GameObject.SetActive(false);
            specialCondition.GameObject.SetActive(true);
            specialCondition.text = words.getWord(done ? "Unlocked" : "Secret");
            premiumFrame.GameObject.SetActive(false);
            featText.GameObject.SetActive(!done);
            featText.text = words.getWord(SpecialConditionFeats.FeatKey(wheel.conditionType));
            return;
        }

        padlock.GameObject.SetActive(last < need);
        wheelImage.GameObject.SetActive(last >= need);
        RequiredLabel.text = words.getWord("Required");
        RequiredLabel.GameObject.SetActive(true);
        requiredImage.Sprite = wheel.requiredOre!.requirementSprite;
        requiredImage.GameObject.SetActive(true);
        premiumFrame.GameObject.SetActive(false);
        featText.GameObject.SetActive(false);
    }

    public void OnLanguageChanged()
    {
        if (_started) WheelSlotEnabled();
    }

    public void ChangeWheelClick() => ChangeSelectedWheel(wheel!);

    /// <summary>Fits the wheel kind on both wheels if it is selectable; a locked one does nothing.</summary>
    public void ChangeSelectedWheel(WheelObject newWheel)
    {
        var player = Player.Instance!;
        bool selectable;
        if (newWheel.specialCondition)
        {
            selectable = player.SpecialConditionsFinished(newWheel.conditionType);
        }
        else
        {
            var ores = player.AllAvailableOres;
            int last = ores.IndexOf(player.LastUnlockedOre!);
            int need = wheel!.requiredOre is null ? -1 : ores.IndexOf(wheel.requiredOre);
            selectable = last >= need;
        }
        if (!selectable) return;

        player.selectedWheel = newWheel;
        foreach (var holder in wheelsOnScene)
            holder.ChangeWheelGraphics(wheel!.wheelShield, wheel.fireAdd, wheel.arm, wheel.tooth);
    }

    /// <summary>Every 0.25 s: the mark shows on the slot of the wheel in use (names compared as text).</summary>
    public override IEnumerator<Wait> Display()
    {
        while (true)
        {
            // Enabled before the list gives it its wheel kind: it marks itself on the frame after.
            if (wheel is null)
            {
                yield return Wait.NextFrame;
                continue;
            }
            if (Player.Instance is { } player) selected.SetActive(wheel.name == player.selectedWheel?.name);
            yield return Wait.Seconds(0.25f);
        }
    }
}
