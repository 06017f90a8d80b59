using Engine.Scene;
using Engine.UI;
using Host;

namespace Desktop.Hosting;

/// <summary>The privacy page's text: its paragraphs in the language in force, one blank line apart.</summary>
public sealed class PrivacyText : Component, ILanguageListener
{
    /// <summary>The word-table keys of the paragraphs, in order.</summary>
    public string[] paragraphs = [];

    protected override void Start() => OnLanguageChanged();

    public void OnLanguageChanged()
    {
        var words = LangMgr.Instance();
        GetComponent<Text>()!.text = string.Join("\n\n", paragraphs.Select(words.getWord));
    }
}
