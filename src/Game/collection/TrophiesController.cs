using Core;
using Engine.Content;
using Engine.Scene;
using Engine.UI;
using Host;

namespace Collection;

/// <summary>
/// The trophy cabinet: each time it is shown, the trophies the player owns fill its slots from the
/// first, in the order of the trophy list.
/// </summary>
public sealed class TrophiesController : Component
{
    public List<GameObject> trophiesSlots = [];
    public List<Item> collectedTrophies = [];

    protected override void OnEnable()
    {
        GetCollectedTrophies();
        PassTrophiesInfo();
    }

    public void GetCollectedTrophies()
    {
        var player = Player.Instance!;
        collectedTrophies = player.trophies.trophiesList.FindAll(t => player.PlayerItems.Exists(i => i.name == t.name));
    }

    public void PassTrophiesInfo()
    {
        for (int i = 0; i < collectedTrophies.Count && i < trophiesSlots.Count; i++)
        {
            var cell = trophiesSlots[i].GetComponent<TrophieCell>()!;
            cell.trophieName = collectedTrophies[i].name;
            cell.DisplayTrophie();
        }
    }
}

/// <summary>One slot of the trophy cabinet: the placeholder while empty, else the trophy and its name.</summary>
public sealed class TrophieCell : Component, ILanguageListener
{
    public const string PicturePath = "Refines/RefinesSprites/{0}";

    public Image unknownTrophie = null!;
    public Image collectedTrophie = null!;
    public string trophieName = "";

    public void DisplayTrophie()
    {
        unknownTrophie.GameObject.SetActive(false);
        collectedTrophie.GameObject.SetActive(true);
        collectedTrophie.Sprite = Resources.Load<Sprite>(string.Format(PicturePath, trophieName));
        ShowName();
    }

    public void OnLanguageChanged()
    {
        if (trophieName.Length > 0) ShowName();
    }

    private void ShowName()
    {
        if (collectedTrophie.GetComponentInChildren<Text>(includeInactive: true) is { } label)
            label.text = LangMgr.Instance().getWord(trophieName);
    }
}
