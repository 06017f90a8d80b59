using Core;
using Engine.Content;
using Engine.Scene;
using Engine.Time;
using Engine.UI;
using Host;

namespace Collection;

/// <summary>
/// A chest tile of the refine screen. Closed, it shows its price on the open button; paid for, it shows
/// the hammer and the time left, and once that has run out it gives its item and makes way for the
/// item's tile. A chest stays in its cell: only items go into the forge. The tile always shows the
/// chest's icon; what tells a closed chest from an opening one is the price button against the timer
/// and the hammer.
/// </summary>
public sealed class DragAndDropChest : DragTile, ILanguageListener
{
    public const string IconPath = "Chests/{0}ChestIcon";
    public const string PriceKey = "OPEN CHEST FOR {0}";

    public RefinesController? controller;
    public Text myText = null!;
    public Text priceText = null!;
    public Button openButton = null!;
    public GameObject hammer = null!;
    private Chest? currentChest;
    public int price;
    public Player? player;

    public DragAndDropChest() => Draggable = false;

    /// <summary>The chest shown; set by the refine screen before the tile starts.</summary>
    public Chest? CurrentChest
    {
        get => currentChest;
        set
        {
            currentChest = value;
            if (value is null || GetComponent<Image>() is not { } image) return;
            image.Sprite = Resources.Load<Sprite>(string.Format(IconPath, value.oreName));
            image.PreserveAspect = true;
        }
    }

    protected override void Start()
    {
        player = Player.Instance;
        var chest = currentChest!;
        myText.GameObject.SetActive(chest.opened);
        hammer.SetActive(chest.opened);
        openButton.GameObject.SetActive(!chest.opened);
        if (chest.opened)
        {
            StartRoutine(CheckIfOpened());
            return;
        }
        openButton.OnClick += OpenChest;
        price = ChestOpening.PriceOf(player!, chest);
        ShowPrice();
    }

    public void OnLanguageChanged()
    {
        if (priceText is not null) ShowPrice();
    }

    /// <summary>The open button: pays the price, if the money covers it, and starts the countdown.</summary>
    public void OpenChest()
    {
        var chest = currentChest!;
        if (!ChestOpening.Open(player!, chest)) return;
        openButton.GameObject.SetActive(false);
        myText.GameObject.SetActive(true);
        hammer.SetActive(true);
        StartRoutine(CheckIfOpened());
    }

    /// <summary>
    /// Every second: the time left, and once it has run out the item's tile in the chest's place. The
    /// player's countdown usually gives the item first (it runs whether or not the tile is shown); asking
    /// the player again is harmless.
    /// </summary>
    public IEnumerator<Wait> CheckIfOpened()
    {
        var chest = currentChest!;
        while (true)
        {
            myText.text = $"{chest.timeToOpen / 60}:{chest.timeToOpen % 60}";
            var owner = Player.Instance!;
            if (chest.timeToOpen < 0 || !owner.PlayerChests.Contains(chest))
            {
                owner.FinishChest(chest);
                controller?.DisplayCurrentItems();
                Scene.Destroy(GameObject);
                yield break;
            }
            yield return Wait.Seconds(1f);
        }
    }

    private void ShowPrice() => priceText.text = UI.Formats.Format(LangMgr.Instance().getWord(PriceKey), UI.Formats.Money(price));
}
