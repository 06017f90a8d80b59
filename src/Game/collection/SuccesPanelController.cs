using Core;
using Engine.Scene;
using Engine.UI;
using Host;

namespace Collection;

/// <summary>The success panel of the forge: the new item's picture and name, and whether it is a trophy.</summary>
public sealed class SuccesPanelController : Component, ILanguageListener
{
    public Item? successItem;
    public Text itemName = null!;
    public Text headLine = null!;
    public Image itemImage = null!;

    public void MyStart()
    {
        if (successItem is not { } item) return;
        itemImage.Sprite = item.sprite;
        var words = LangMgr.Instance();
        itemName.text = words.getWord(item.name);
        bool trophy = Player.Instance is { } player && RefinesController.IsTrophy(player, item);
        headLine.text = words.getWord(trophy ? "New trophy:" : "New item:");
    }

    public void OnLanguageChanged() => MyStart();
}
