/*
 * Checks the shipped designer data and the loader's messages about damaged data. The first tests
 * share one GameContent and compare its lists with each other: ores with the word table, wheels
 * with ores, trophies with recipes and refines. The fault tests load afresh through a reader that
 * hands over the shipped text of each asset but alters or withholds one, then look for the
 * expected text in the exception's Problems. The tests only read the shared content, so their
 * order does not matter.
 */
using System.Text.Json.Nodes;
using Core;
using Enums;

namespace Game.Tests.NonVisual;

public sealed class ContentTests
{
    /// <summary>
    /// Loaded by the type initialiser, so shipped data that cannot be loaded shows up as a
    /// TypeInitializationException in the tests that read this field, not as a failed assertion.
    /// </summary>
    private static readonly GameContent Shipped = GameContent.Load(ShippedAssets.Read);

    [Fact]
    public void The_twenty_ore_kinds_follow_the_word_tables_ore_names()
    {
        var table = JsonNode.Parse(ShippedAssets.Read("JSON/WordTable")!)!["entries"]!.AsArray();
        // The ore names are taken by position, entries 12 to 31 counted from zero. A row added
        // above them shifts this window, and the check on the first name then fails.
        var oreWords = table.Skip(12).Take(20).Select(e => (string)e!["key"]!).ToList();

        Assert.Equal("Stone", oreWords[0]);
        Assert.Equal("Opal", oreWords[^1]);
        Assert.Equal(oreWords, Shipped.Ores.Select(o => o.name));
    }

    [Fact]
    public void The_progression_opens_the_second_kind_early_and_rises_throughout()
    {
        var ores = Shipped.Ores;
        Assert.Equal(0, ores[0].requiredTons);
        // At the start a piece weighs the first kind's weight; a few hundred pieces open the second kind.
        Assert.InRange(ores[1].requiredTons * 1000 / ores[0].weight, 100, 600);
        // Value and tons must rise strictly from one kind to the next, while neighbours may share
        // a weight.
        for (int i = 1; i < ores.Count; i++)
        {
            Assert.True(ores[i].oreValue > ores[i - 1].oreValue, $"{ores[i].name} pays more than {ores[i - 1].name}");
            Assert.True(ores[i].requiredTons > ores[i - 1].requiredTons, $"{ores[i].name} needs more than {ores[i - 1].name}");
            Assert.True(ores[i].weight >= ores[i - 1].weight);
        }
    }

    [Fact]
    public void The_wheel_kinds_hold_a_default_the_three_premium_kinds_and_one_per_condition()
    {
        // Compared by reference: the default must be the very object in the wheel list, and its
        // ore the very object in the ore list.
        Assert.Same(Shipped.Wheels[0], Shipped.DefaultWheel);
        Assert.Same(Shipped.Ores[0], Shipped.DefaultWheel.requiredOre);
        Assert.False(Shipped.DefaultWheel.Premium || Shipped.DefaultWheel.specialCondition);

        Assert.Equal(["Golden Wheel", "Bones Wheel", "Vortex Wheel"], Shipped.PremiumWheels.Select(w => w.name));
        Assert.All(Shipped.PremiumWheels, w => Assert.Contains(w, Shipped.Wheels));

        var conditions = Shipped.Wheels.Where(w => w.specialCondition).Select(w => w.conditionType);
        Assert.Equal([WheelCondition.VarnelLink, WheelCondition.OskeldLink, WheelCondition.FacebookLink], conditions);

        // Ordinary kinds beyond the default are tied to later ores, each record shared with the ore list.
        var ordinary = Shipped.Wheels.Where(w => !w.Premium && !w.specialCondition).Skip(1).ToList();
        // Assert.All passes on an empty sequence, so the next check would prove nothing without
        // this one.
        Assert.NotEmpty(ordinary);
        // An index above 0 rules out two cases at once: -1 for an ore object that is not in the
        // list, and 0 for the first ore, which belongs to the default wheel.
        Assert.All(ordinary, w => Assert.True(Shipped.Ores.ToList().IndexOf(w.requiredOre!) > 0, w.name));
    }

    [Fact]
    public void Every_ore_kind_has_its_refines_and_every_trophy_comes_down_to_refines()
    {
        Assert.Equal(Shipped.Ores.Select(o => o.name), Shipped.ItemGroups.Select(g => g.oreName));
        Assert.All(Shipped.ItemGroups, g => Assert.NotEmpty(g.items));

        var refines = Shipped.ItemGroups.SelectMany(g => g.items).ToHashSet();
        // A lookup gives an empty sequence for an item without a recipe, which is how Base knows
        // where to stop.
        var madeBy = Shipped.Recipes.ToLookup(r => r.result!);
        // Expands an item through its first recipe until only items without a recipe remain: Gear
        // gives StoneRefine, WoodRefine and CoalRefine. The recursion ends only because the
        // content has no recipe loop, which the loader refuses, as a row of Faults shows.
        IEnumerable<Item> Base(Item item) =>
            madeBy[item].Any() ? madeBy[item].First().requirements.SelectMany(Base) : [item];

        Assert.NotEmpty(Shipped.Trophies.trophiesList);
        foreach (var trophy in Shipped.Trophies.trophiesList)
        {
            Assert.True(madeBy[trophy].Any(), $"{trophy.name} is forged");
            Assert.All(Base(trophy), b => Assert.Contains(b, refines));
        }
    }

    [Fact]
    public void Every_wheel_and_ore_picture_is_loaded()
    {
        Assert.All(Shipped.Wheels, w => Assert.All(new[] { w.icon, w.wheelShield, w.arm, w.fireAdd, w.tooth }, Assert.NotNull));
        Assert.All(Shipped.Ores, o => Assert.All(new[] { o.sprite, o.requirementSprite }, Assert.NotNull));
        Assert.All(Shipped.Items, i => Assert.NotNull(i.sprite));
    }

    /// <summary>
    /// Each row gives the asset, a fragment of its text, the replacement and a part of the expected
    /// problem. The fragment must match the asset to the letter, spaces included.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        { "JSON/Wheels", "\"requiredOre\": \"Stone\"", "\"requiredOre\": \"Stoen\"", "wheel \"Default Wheel\" requires the unknown ore \"Stoen\"" },
        { "JSON/ItemGroups", "{\"oreName\": \"Wood\"", "{\"oreName\": \"Wod\"", "group of \"Wod\" belongs to an unknown ore" },
        { "JSON/Recipes", "\"requirements\": [\"StoneRefine\", \"WoodRefine\", \"CoalRefine\"]", "\"requirements\": [\"StoneRefine\", \"IronCrown\"]",
            "the recipes loop: Gear -> IronCrown -> Gear" },
        { "JSON/Recipes", "\"result\": \"Blade\"", "\"result\": \"Blad\"", "recipe #2 (\"Blad\") names the unknown item \"Blad\"" },
        { "JSON/Trophies", "\"OpalStar\"", "\"OpalStarr\"", "the trophy list names the unknown item \"OpalStarr\"" },
        { "JSON/Ores", "\"weight\": 3,", "\"wieght\": 3,", "wieght" },
        { "JSON/Wheels", "\"defaultWheel\": \"Default Wheel\"", "\"defaultWheel\": \"Plain Wheel\"", "the default wheel \"Plain Wheel\" is not among the wheels" },
        { "JSON/Ores", "\"name\": \"Wood\", \"oreValue\": 4", "\"name\": \"Stone\", \"oreValue\": 4", "\"Stone\" is listed twice" },
        { "JSON/Ores", "\"turboOre\": \"Sandstone\"", "\"turboOre\": \"Sandston\"", "the turboOre names the unknown ore \"Sandston\"" },
        { "JSON/Ores", "\"pressOre\": \"Chocolate\",", "", "no pressOre is named" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Broken_content_names_what_is_wrong(string asset, string original, string broken, string expected)
    {
        // Damages the chosen asset only. Replace returns the text unchanged when it finds nothing,
        // so the fragment is checked first; otherwise a reworded asset would look like a loader
        // that missed the fault.
        string? Read(string path)
        {
            string? text = ShippedAssets.Read(path);
            if (path != asset) return text;
            Assert.Contains(original, text);
            return text!.Replace(original, broken);
        }

        var e = Assert.Throws<ContentException>(() => GameContent.Load(Read));
        // One fault may lead to several problems, so it is enough that one of them holds the
        // expected text.
        Assert.Contains(e.Problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_asset_is_named()
    {
        // A null from the reader stands for a missing asset. The exact comparison also demands
        // that the recipes and groups naming items add no follow-up problems.
        var e = Assert.Throws<ContentException>(() => GameContent.Load(p => p == "JSON/Items" ? null : ShippedAssets.Read(p)));
        Assert.Equal(["JSON/Items: the asset is missing"], e.Problems);
    }
}
