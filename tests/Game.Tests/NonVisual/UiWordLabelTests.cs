/*
 * Runs word labels in a headless scene with a Lang object that brings the word table in. Each
 * label carries its English text or a key, gets its word once a frame has run, and is rewritten
 * when LanguageSetting changes the language. The stored setting and a second Lang object after a
 * scene change are covered as well.
 */
using Engine.Scene;
using Engine.UI;
using Host;

namespace Game.Tests.NonVisual;

/// <summary>Fixed labels translated through the word table, and the language switch under them.</summary>
public sealed class UiWordLabelTests : IDisposable
{
    private readonly PlayerTestState _state = new();

    public void Dispose() => _state.Dispose();

    private static Text Label(Scene scene, string name, string text, string key = "")
    {
        var go = scene.CreateObject(name);
        var label = go.AddComponent<Text>();
        // This text is the first thing looked up; the key counts only when the text has no word.
        label.text = text;
        go.AddComponent<TextCNORENG>().str = key;
        return label;
    }

    [Fact]
    public void A_label_shows_the_word_for_its_own_text_or_else_for_its_key_and_follows_the_language()
    {
        Text ok = null!, cancel = null!, unknown = null!;
        var test = new HeadlessTestScene(scene =>
        {
            scene.CreateObject("Lang").AddComponent<Lang>();
            ok = Label(scene, "ok", "OK");
            cancel = Label(scene, "cancel", "", "Cancel");
            unknown = Label(scene, "unknown", "gold");
        });
        test.Frames(1);
        Assert.Equal("好的", ok.text);
        Assert.Equal("取消", cancel.text);
        // The lookup is case-sensitive: "gold" is not "Gold", and this label has no key to fall
        // back on.
        Assert.Equal("404Nofund", unknown.text);

        // The labels change inside this call, with no frame in between. Their text is Chinese by
        // now, so the English key must have been kept apart from it.
        LanguageSetting.Set(false, test.Scene);
        Assert.Equal("OK", ok.text);
        Assert.Equal("Cancel", cancel.text);
        Assert.Equal("en", Engine.Content.Settings.GetString("Language"));
        LanguageSetting.Set(true, test.Scene);
        Assert.Equal("好的", ok.text);
    }

    [Fact]
    public void A_second_holder_waking_after_a_scene_change_leaves_the_words_as_they_are()
    {
        var test = new HeadlessTestScene(scene => scene.CreateObject("Lang").AddComponent<Lang>());
        test.Frames(1);
        // The new scene brings its own Lang object, which meets a word table that is already
        // filled.
        SceneManager.Register(1, "again", scene => scene.CreateObject("Lang").AddComponent<Lang>());
        SceneManager.LoadScene(1);
        test.Frames(2);
        Assert.Equal("金矿", LangMgr.Instance().getWord("Gold"));
        Assert.Equal("成就大师", LangMgr.Instance().getWord("All-Master"));
        Assert.NotEqual("404Nofund", LangMgr.Instance().getWord("Complete every other achievement"));
    }

    /// <summary>
    /// Only "en" turns Chinese off; an unknown code counts like a missing one.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("cn", true)]
    [InlineData("en", false)]
    [InlineData("fr", true)]
    public void The_stored_language_is_put_in_force_with_chinese_as_the_default(string stored, bool chinese)
    {
        if (stored.Length > 0) Engine.Content.Settings.SetString(LanguageSetting.SettingsKey, stored);
        LanguageSetting.ApplyStored();
        Assert.Equal(chinese, LangMgr.Instance().isCn);
    }
}
