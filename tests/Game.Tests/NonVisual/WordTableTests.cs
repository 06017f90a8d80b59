/*
 * Tests the word table as filled from the shipped JSON. LangMgr is a static singleton whose reader
 * can be exchanged, so the constructor resets it and points it at ShippedAssets, and Dispose puts
 * both back. Each test calls init itself, because lookups miss until then.
 */
using Core;
using Host;

namespace Game.Tests.NonVisual;

public sealed class WordTableTests : IDisposable
{
    public WordTableTests()
    {
        LangMgr.ResetForTests();
        LangMgr.ReadAsset = ShippedAssets.Read;
    }

    public void Dispose()
    {
        LangMgr.ResetForTests();
        // The reader is static as well, so the usual one must return for the other test classes.
        LangMgr.ReadAsset = LangMgr.ReadFromResources;
    }

    /// <summary>
    /// Keys match letter for letter, including case and the spellings "Apprentiece" and "TIme", so
    /// correcting one in the table alone would break its lookup. Empty and null keys miss without
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData("Gold", "金矿")]
    [InlineData("gold", "404Nofund")]
    [InlineData("Crushing Apprentiece", "压碎器")]
    [InlineData("Press Work TIme", "工作时间")]
    [InlineData("OK", "好的")]
    [InlineData("", "404Nofund")]
    [InlineData(null, "404Nofund")]
    public void Words_are_looked_up_by_their_exact_English_text(string? key, string word)
    {
        LangMgr.Instance().init();
        Assert.Equal(word, LangMgr.Instance().getWord(key));
    }

    [Fact]
    public void Before_the_table_is_filled_every_lookup_misses()
    {
        Assert.Equal("404Nofund", LangMgr.Instance().getWord("Gold"));
    }

    [Fact]
    public void The_English_side_maps_every_key_to_itself_but_item_names_and_a_second_fill_changes_nothing()
    {
        var lang = LangMgr.Instance();
        lang.init();
        Assert.True(lang.isCn);
        Assert.Equal(lang.cn.Keys, lang.eng.Keys);
        // Item names are the records' names ("IceCubeRefine"); the English side spells them out.
        var items = PlayerTestState.Content.Items.Select(i => i.name).ToHashSet();
        Assert.All(lang.eng.Where(pair => !items.Contains(pair.Key)), pair => Assert.Equal(pair.Key, pair.Value));
        Assert.All(items, name => Assert.Equal(name, lang.eng[name].Replace(" ", "")));
        Assert.True(lang.cn.Count >= 79);

        // ToList takes a snapshot; comparing the live table with itself would pass whatever init
        // did.
        var before = lang.cn.ToList();
        // The new reader offers another word for Gold, so a second fill that read again would
        // show.
        LangMgr.ReadAsset = _ => """{"entries":[{"key":"Gold","cn":"changed","eng":"Gold"}]}""";
        lang.init();
        Assert.Equal(before, lang.cn.ToList());
    }

    [Fact]
    public void Every_achievement_title_and_description_has_its_word()
    {
        var lang = LangMgr.Instance();
        lang.init();
        // Titles and descriptions serve as the lookup keys, so rewording one in this JSON needs
        // the same change in the word table.
        var definitions = System.Text.Json.Nodes.JsonNode.Parse(ShippedAssets.Read("JSON/Achievements")!)!["AchievementList"]!.AsArray();
        foreach (var d in definitions)
        {
            Assert.NotEqual("404Nofund", lang.getWord((string)d!["title"]!));
            Assert.NotEqual("404Nofund", lang.getWord((string)d!["description"]!));
        }
    }

    [Fact]
    public void Every_upgrade_has_the_words_its_card_and_its_tooltip_show()
    {
        var lang = LangMgr.Instance();
        lang.init();
        // Not every entry has a limit; the null that gives is dropped by OfType below.
        var keys = UpgradeEntries.All.SelectMany(e => new[] { e.Caption, e.Tooltip, e.Limit?.AtHighest }).Append(UpgradeEntries.RechargeCaption);
        Assert.All(keys.OfType<string>(), key => Assert.NotEqual("404Nofund", lang.getWord(key)));
    }
}
