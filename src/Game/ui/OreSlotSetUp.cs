using Core;
using Engine.Scene;
using Engine.Time;
using Engine.UI;
using Host;

namespace UI;

/// <summary>
/// One slot of the ore selection: the kind's name, picture and price per kilogram; a progress bar with the
/// tonnes crushed and required while the kind is out of reach; once it is reached, a mark for a kind beyond
/// the last one unlocked and a mark for the kind in use. A tap switches the ore, or offers a new crusher.
/// </summary>
public sealed class OreSlotSetUp : PollingDisplay, ILanguageListener
{
    public Ore? currentOre;
    public GameObject activeLayout = null!;
    public GameObject inactiveLayout = null!;
    public Text name = null!;
    public Image image = null!;
    public Slider progressBar = null!;
    public RichText incomeText = null!;
    public RichText requiredTonnes = null!;
    public RichText newText = null!;
    public RichText? Cost;
    public Image? padlockImage;
    public Image selected = null!;
    public Button slotButton = null!;
    public int oreIndex;

    protected override void Start()
    {
        var player = Player.Instance!;
        var ore = currentOre!;
        oreIndex = player.AllAvailableOres.IndexOf(ore);
        name.text = LangMgr.Instance().getWord(ore.name);
        incomeText.text = OreTexts.Income(ore.oreValue);
        slotButton = GetComponent<Button>()!;
        slotButton.OnClick += SelectOreAction;
        image.Sprite = ore.sprite;
        StartDisplay();
    }

    /// <summary>Tonnes in short form: plain digits up to a million, whole millions with "m" above.</summary>
    public static string GetTonnesDisplayText(long value) => OreTexts.GetTonnesDisplayText(value);

    public override IEnumerator<Wait> Display()
    {
        while (Player.Instance is { } player)
        {
            // A slot is enabled before the list gives it its ore kind; it shows itself on the frame after.
            if (currentOre is not { } ore)
            {
                yield return Wait.NextFrame;
                continue;
            }
            double progress = ore.requiredTons == 0 ? 1.0 : player.crushedAmount / (double)(ore.requiredTons * 1000L);
            activeLayout.SetActive(progress >= 1.0);
            inactiveLayout.SetActive(progress < 1.0);
            if (activeLayout.ActiveInHierarchy)
            {
                var ores = player.AllAvailableOres;
                newText.GameObject.SetActive(progress >= 1.0 && ores.IndexOf(ore) > ores.IndexOf(player.LastUnlockedOre!));
                selected.GameObject.SetActive(ore.name == player.CurrentOre?.name);
            }
            if (inactiveLayout.ActiveInHierarchy)
            {
                progressBar.Value = (float)progress;
                if (progress < 1.0)
                {
                    requiredTonnes.GameObject.SetActive(true);
                    requiredTonnes.text = OreTexts.RequiredTonnes(player.crushedAmount, ore.requiredTons);
                }
            }
            yield return Wait.Seconds(0.25f);
        }
    }

    /// <summary>
    /// A kind up to the last one unlocked is switched to at once; a kind beyond it asks whether to build a
    /// new crusher for it. A kind whose requirement is not met does nothing.
    /// </summary>
    public void SelectOreAction()
    {
        var player = Player.Instance!;
        var ore = currentOre!;
        if (player.crushedAmount < (double)(ore.requiredTons * 1000L)) return;
        var ores = player.AllAvailableOres;
        var lastUnlocked = player.LastUnlockedOre!;
        if (ores.IndexOf(ore) <= ores.IndexOf(lastUnlocked))
        {
            player.CurrentOre = ore;
            return;
        }
        string description = OreTexts.NewCrusherDescription(LangMgr.Instance().getWord(ore.name), ore.oreValue, lastUnlocked.oreValue, LanguageSetting.IsChinese);
        ConfirmationDialog.Instance!.ShowDialog(OreTexts.NewCrusherTitle, description,
            () => Player.Instance!.ResetPlayer(ore), null, OreTexts.NewCrusherAccept, OreTexts.NewCrusherCancel);
    }

    /// <summary>Writes the kind's name again in the language now in force, and its price in the notation in force.</summary>
    public void OnLanguageChanged()
    {
        if (currentOre is null) return;
        name.text = LangMgr.Instance().getWord(currentOre.name);
        incomeText.text = OreTexts.Income(currentOre.oreValue);
    }
}
