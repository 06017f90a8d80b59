using Collection;
using Core;
using Engine.Scene;
using Engine.UI;

namespace UI;

/// <summary>
/// The recipe book, opened from the refine screen: a line that says what a tap does, then a row per
/// recipe, its items joined by plus signs, an equals sign and the item it makes with its name, in a
/// column of their own so the results read down the page.
/// </summary>
internal static class RecipeBookScreen
{
    public const float RowHeight = 116f;
    public const float RowGap = 10f;
    public const float ItemSize = 90f;
    public const float PlusWidth = 40f;
    public const float ItemsX = 20f;
    /// <summary>The equals sign and the result start where four items end.</summary>
    public const float EqualsX = ItemsX + CollectionScreens.ForgeCellCount * ItemSize + (CollectionScreens.ForgeCellCount - 1) * PlusWidth;
    public const float ResultX = EqualsX + 56f;
    public const float NameX = ResultX + ItemSize + 14f;
    public const float RowWidth = 960f;
    public const float ListTop = 200f;

    public const string ObjectName = "RecipeBook";

    /// <summary>
    /// The book over the refine screen, with its button there. Its key opens the refine screen under it
    /// first (as the player would go), since a tap on a recipe fills the forge there.
    /// </summary>
    internal static ScreenHandle Build(ScreenContext context)
    {
        var refine = context[CollectionScreens.RefineName];
        var controller = refine.Panel!.GameObject.GetComponent<RefinesController>()!;
        var book = Build(context.Screens, controller, controller.allRecipes);
        var button = CollectionScreens.RecipeBookButton(refine.Panel);
        button.OnClick += () => book.SetActive(true);
        var screen = new ScreenHandle(book, button);
        return screen with
        {
            Toggle = () =>
            {
                if (!book.ActiveSelf && !refine.Root.ActiveSelf) refine.Switch();
                (screen with { Toggle = null }).Switch();
            },
        };
    }

    private static GameObject Build(Transform canvas, RefinesController refine, IReadOnlyList<Recipe> recipes)
    {
        var place = GameScreens.ListScreenPlace;
        var (root, panel) = GameScreens.Screen(canvas, ObjectName, "Recipes", place);
        var hint = Ui.Text(panel, "Hint", 40f, 130f, place.Width - 80f, 60f, "", 34f, TextAlignment.MiddleCenter, Ui.TextGold);
        // A designer's longer list of recipes scrolls; today's twelve fit the page.
        var list = GameScreens.ScrollList(panel, ListTop);
        list.GameObject.AddComponent(FlowLayout.List(RowGap));

        var rows = new List<RecipeRow>();
        for (int i = 0; i < recipes.Count; i++) rows.Add(Row(list.Transform, i, recipes[i]));

        var controller = root.AddComponent<RecipeBookController>();
        controller.rows = rows;
        controller.refine = refine;
        controller.screen = root;
        controller.hint = hint;
        return root;
    }

    private static RecipeRow Row(Transform list, int index, Recipe recipe)
    {
        var button = Ui.Button(list, "Recipe" + index, 0f, 0f, RowWidth, RowHeight, "UI/AchievementRow");
        float top = (RowHeight - ItemSize) / 2f;
        var requirements = new List<Image>();
        var pluses = new List<GameObject>();
        for (int i = 0; i < CollectionScreens.ForgeCellCount; i++)
        {
            float x = ItemsX + i * (ItemSize + PlusWidth);
            if (i > 0) pluses.Add(Sign(button.Transform, "Plus" + i, x - PlusWidth, "+").GameObject);
            requirements.Add(Ui.Image(button.Transform, "Item" + i, x, top, ItemSize, ItemSize, null, preserveAspect: true));
        }
        Sign(button.Transform, "Equals", EqualsX, "=");
        var result = Ui.Image(button.Transform, "Result", ResultX, top, ItemSize, ItemSize, null, preserveAspect: true);
        var name = Ui.Text(button.Transform, "Name", NameX, 0f, RowWidth - NameX - 20f, RowHeight, "", 40f, TextAlignment.MiddleLeft, Ui.TextGold);
        return new RecipeRow { recipe = recipe, button = button, requirements = requirements, pluses = pluses, result = result, name = name };
    }

    private static Text Sign(Transform row, string name, float x, string sign) =>
        Ui.Text(row, name, x, 0f, x == EqualsX ? 56f : PlusWidth, RowHeight, sign, 48f, TextAlignment.MiddleCenter);
}
