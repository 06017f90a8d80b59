using Core;
using Engine.Scene;
using Engine.UI;
using Host;

namespace UI;

/// <summary>Shows the ore kind a gate waits for: its picture and its name in the language in force.</summary>
public sealed class RequiredOreNotice : Component, ILanguageListener
{
    /// <summary>Zero-based rank of the ore kind in the player's list.</summary>
    public int oreIndex;
    public Image oreImage = null!;
    public Text oreName = null!;

    private Ore? _ore;

    protected override void Start()
    {
        var ores = Player.Instance!.AllAvailableOres;
        if (oreIndex < 0 || oreIndex >= ores.Count) return;
        _ore = ores[oreIndex];
        oreImage.Sprite = _ore.sprite;
        OnLanguageChanged();
    }

    public void OnLanguageChanged()
    {
        if (_ore is not null) oreName.text = LangMgr.Instance().getWord(_ore.name);
    }
}
