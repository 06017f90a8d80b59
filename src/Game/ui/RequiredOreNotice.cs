using Core;
using Engine.Scene;
using Engine.UI;
using Host;

namespace UI;

/// <summary>Shows the ore kind a gate waits for: its picture and its name in the language in force.</summary>
public sealed class RequiredOreNotice : Component, ILanguageListener
{
    /// <summary>The gate's ore kind, read from the player when the notice starts (the designer data names it).</summary>
    public Func<Player, Ore?> requiredOre = _ => null;
    public Image oreImage = null!;
    public Text oreName = null!;

    private Ore? _ore;

    protected override void Start()
    {
        _ore = requiredOre(Player.Instance!);
        if (_ore is null) return;
        oreImage.Sprite = _ore.sprite;
        OnLanguageChanged();
    }

    public void OnLanguageChanged()
    {
        if (_ore is not null) oreName.text = LangMgr.Instance().getWord(_ore.name);
    }
}
