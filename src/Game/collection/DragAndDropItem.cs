using Core;
using Engine.UI;
using Host;

namespace Collection;

/// <summary>An item tile of the refine screen: the item's picture, its name below, dragged between the cells.</summary>
public sealed class DragAndDropItem : DragTile, ILanguageListener
{
    private Item? _currentItem;

    /// <summary>The item shown; setting it shows its picture (proportions kept) and its name.</summary>
    public Item? CurrentItem
    {
        get => _currentItem;
        set
        {
            _currentItem = value;
            if (GetComponent<Image>() is { } image)
            {
                image.Sprite = value?.sprite;
                image.PreserveAspect = true;
            }
            ShowName();
        }
    }

    public void OnLanguageChanged() => ShowName();

    private void ShowName()
    {
        if (GetComponentInChildren<Text>(includeInactive: true) is { } label)
            label.text = _currentItem is null ? "" : LangMgr.Instance().getWord(_currentItem.name);
    }
}
