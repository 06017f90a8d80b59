using Core;
using Engine.Scene;
using Engine.Time;
using Engine.UI;
using Host;

namespace Collection;

/// <summary>One recipe's row of the recipe book: its items, the item it makes and that item's name.</summary>
public sealed class RecipeRow
{
    public required Recipe recipe;
    public required Button button;
    /// <summary>A picture per forge cell; those past the recipe's items stay hidden, with their plus signs.</summary>
    public required List<Image> requirements;
    public required List<GameObject> pluses;
    public required Image result;
    public required Text name;
}

/// <summary>
/// The recipe book over the refine screen: every recipe the player has forged once with its items and
/// the item it makes, the others as unknown shapes (only as many as the recipe has items), so the player
/// sees how much is still to find without being told what. A tap on a known recipe puts its items into
/// the forge cells, when the player holds them all, and closes the book on the forge; the items missing
/// are shown faded.
/// </summary>
public sealed class RecipeBookController : Component, ILanguageListener
{
    public const string UnknownItemPicture = "Refines/UnknownItem";
    public const string UnknownName = "???";
    public const string HintKey = "Tap a recipe you know to put its items into the forge";
    public const string MissingKey = "You do not hold every item of this recipe";
    /// <summary>How faded an item of a known recipe shows while the player does not hold it.</summary>
    public const float MissingAlpha = 0.35f;
    public const float RefreshSeconds = 0.5f;
    public const float MissingSeconds = 2.5f;

    public List<RecipeRow> rows = [];
    public RefinesController refine = null!;
    /// <summary>The book's own root, closed when a recipe goes into the forge.</summary>
    public GameObject screen = null!;
    public Text hint = null!;

    private Sprite? _unknown;
    private float _missingLeft;

    protected override void Awake() => _unknown = Engine.Content.Resources.Load<Sprite>(UnknownItemPicture);

    protected override void Start()
    {
        foreach (var row in rows)
        {
            var recipe = row.recipe;
            row.button.OnClick += () => Place(recipe);
        }
        // Started once: a routine waits while its object is inactive, and goes on when the book opens again.
        StartRoutine(Refreshing());
    }

    protected override void OnEnable()
    {
        _missingLeft = 0f;
        Refresh();
    }

    protected override void Update(float dt)
    {
        if (_missingLeft <= 0f) return;
        _missingLeft -= dt;
        if (_missingLeft <= 0f) ShowHint();
    }

    public void OnLanguageChanged() => Refresh();

    /// <summary>The rows follow what the player holds: a chest may give its item while the book is open.</summary>
    private IEnumerator<Wait> Refreshing()
    {
        while (true)
        {
            Refresh();
            yield return Wait.Seconds(RefreshSeconds);
        }
    }

    /// <summary>A known recipe's items into the forge and the book closed; a word of what is missing otherwise.</summary>
    public void Place(Recipe recipe)
    {
        var player = Player.Instance!;
        if (!RecipeBook.IsForged(player, recipe)) return;
        if (refine.PlaceRecipe(recipe))
        {
            screen.SetActive(false);
            return;
        }
        _missingLeft = MissingSeconds;
        hint.text = LangMgr.Instance().getWord(MissingKey);
    }

    public void Refresh()
    {
        if (Player.Instance is not { } player) return;
        var words = LangMgr.Instance();
        foreach (var row in rows)
        {
            var recipe = row.recipe;
            bool known = RecipeBook.IsForged(player, recipe);
            // Counted down as the row shows them, so that an item listed twice needs two held.
            var held = known ? player.PlayerItems.Where(i => !RefinesController.IsTrophy(player, i)).ToList() : [];
            for (int i = 0; i < row.requirements.Count; i++)
            {
                bool used = i < recipe.requirements.Count;
                row.requirements[i].GameObject.SetActive(used);
                if (i > 0) row.pluses[i - 1].SetActive(used);
                if (!used) continue;
                var item = recipe.requirements[i];
                row.requirements[i].Sprite = known ? item.sprite : _unknown;
                row.requirements[i].Color = Engine.UI.Color.White.WithAlpha(!known || held.Remove(item) ? 1f : MissingAlpha);
            }
            row.result.Sprite = known ? recipe.result?.sprite : _unknown;
            row.name.text = known && recipe.result is { } result ? words.getWord(result.name) : UnknownName;
            row.button.Interactable = known;
        }
        if (_missingLeft <= 0f) ShowHint();
    }

    private void ShowHint() => hint.text = LangMgr.Instance().getWord(HintKey);
}
