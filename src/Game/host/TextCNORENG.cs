using Engine.Scene;
using Engine.UI;

namespace Host;

/// <summary>
/// Translates a fixed label. When it starts it takes the label's own text as the word-table key (or
/// <see cref="str"/> when the label is empty) and shows the word for it. It keeps that key, so a change of
/// language can show the word again in the other language.
/// </summary>
public sealed class TextCNORENG : Component, ILanguageListener
{
    /// <summary>The key, for a label that starts empty; set on the scene.</summary>
    public string str = "";

    /// <summary>Its own label, found when it starts.</summary>
    public Text text = null!;

    /// <summary>The key the label was translated from; empty until it starts.</summary>
    public string Key { get; private set; } = "";

    protected override void Start()
    {
        text = GetComponent<Text>()!;
        Key = string.IsNullOrEmpty(text.text) ? str : text.text;
        text.text = LangMgr.Instance().getWord(Key);
    }

    public void OnLanguageChanged()
    {
        if (text is not null && Key.Length > 0) text.text = LangMgr.Instance().getWord(Key);
    }
}
