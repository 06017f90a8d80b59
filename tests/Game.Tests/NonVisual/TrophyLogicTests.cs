/*
 * Checks which base items the trophies still call for and which candidates an ore box may offer,
 * on small hand-made recipes and once on the shipped content. PlayerWith puts a player in the
 * static Player.Instance, and the logic and the generator see the owned items through it, so it
 * has to run before either is used. Dispose empties that static again after each test.
 */
using Collection;
using Core;
using Simulation;

namespace Game.Tests.NonVisual;

public sealed class TrophyLogicTests : IDisposable
{
    private readonly PlayerTestState _state = new();
    /// <summary>
    /// Named hands out these same instances, so recipes, groups, chests and the player's lists all
    /// hold one object per name.
    /// </summary>
    private static readonly Item T = new() { name = "T" }, A = new() { name = "A" }, B = new() { name = "B" }, X = new() { name = "X" };
    private static readonly Item C = new() { name = "C" }, D = new() { name = "D" };

    public void Dispose()
    {
        // The static would outlive the test and leave its items owned in the next one.
        Player.Instance = null;
        _state.Dispose();
    }

    /// <summary>
    /// Each chest holds one item; leaving out inChests gives a player with no chests.
    /// </summary>
    private static Player PlayerWith(IEnumerable<Item> trophies, IEnumerable<Item> items, IEnumerable<Item>? inChests = null)
    {
        var player = PlayerTestState.NewPlayer();
        player.trophies = new Trophies { trophiesList = [.. trophies] };
        player.PlayerItems = [.. items];
        player.PlayerChests = [.. (inChests ?? []).Select(i => new Chest { item = i })];
        Player.Instance = player;
        return player;
    }

    /// <summary>
    /// T opens into A and B, and A into X and X, which gives "X X B". An owned X strikes out one X
    /// only, while an owned A stops A from being opened at all and leaves "B".
    /// </summary>
    public static TheoryData<string, string, string> NeededCases => new()
    {
        // trophies, owned items, base items still needed; recipes: T from A and B, A from X and X.
        { "T", "", "X X B" },
        { "T", "X", "X B" },
        { "T", "A", "B" },
        { "T", "T", "" },
        { "T", "B X X", "" },
        { "", "", "" },
        { "B", "", "B" },   // a trophy no recipe makes is needed as itself
        { "T B", "X", "X B B" },
    };

    [Theory]
    [MemberData(nameof(NeededCases))]
    public void The_base_items_still_needed_follow_the_recipes_with_repeats(string trophies, string owned, string needed)
    {
        PlayerWith(Named(trophies), Named(owned));
        var logic = new ThrophiesLogic([new Recipe { requirements = [A, B], result = T }, new Recipe { requirements = [X, X], result = A }]);
        Assert.Equal(needed, string.Join(' ', logic.GenerateDroppableItems().Select(i => i.name)));
    }

    /// <summary>
    /// Items and chests count together. With "A B D" as candidates, the owned A and C make two
    /// against three, so A goes and "B D" stays; C counts although it is no candidate.
    /// </summary>
    public static TheoryData<string, string, string, string> ThinningCases => new()
    {
        // candidates, owned as items, owned in chests, what is left; the group holds A, B, C, D.
        { "A B", "A", "C", "A B" },     // two owned are not fewer than two candidates
        { "A B D", "A", "C", "B D" },
        { "A B D", "", "A", "B D" },
        { "A", "A", "", "A" },          // the only candidate stays, owned or not
        { "A B", "", "", "A B" },
    };

    [Theory]
    [MemberData(nameof(ThinningCases))]
    public void Owned_items_are_left_out_of_the_candidates_only_while_a_choice_remains(string candidates, string items, string chests, string left)
    {
        PlayerWith([], Named(items), Named(chests));
        var generator = new OreGenerator { refinesGroup = new ItemGroup { items = [A, B, C, D] } };
        var list = Named(candidates).ToList();
        // The list is thinned in place, so the assertion reads the same list.
        generator.RemoveRecurrencePossibility(list);
        Assert.Equal(left, string.Join(' ', list.Select(i => i.name)));
    }

    [Fact]
    public void With_every_trophy_owned_no_box_has_a_candidate()
    {
        var player = PlayerWith([], []);
        player.trophies = PlayerTestState.Content.Trophies;
        var generator = new OreGenerator { generableOre = PlayerTestState.Ore(0), itemGroups = [.. PlayerTestState.Content.ItemGroups] };
        generator.trophiesLogic = new ThrophiesLogic(player.AllRecipes);
        generator.PrepareDropItems();
        Assert.Equal(["StoneRefine"], generator.possibleRefines.Select(i => i.name));

        // Owning the trophies themselves meets the whole need. The second call must also drop the
        // StoneRefine that the first one put in the list.
        player.PlayerItems = [.. player.trophies.trophiesList];
        generator.PrepareDropItems();
        Assert.Empty(generator.possibleRefines);
    }

    /// <summary>
    /// An empty string gives no items, and a name outside the six makes Single throw, so a mistyped
    /// case fails loudly.
    /// </summary>
    private static IEnumerable<Item> Named(string names) =>
        names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(n => new[] { T, A, B, X, C, D }.Single(i => i.name == n));
}
