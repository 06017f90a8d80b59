/*
 * Drives the real game scene through UiGame and checks that one press of Escape closes only the
 * top-most thing. The tests open a screen by its button, or a question by ShowDialog, then send
 * the key and read ActiveSelf of the objects to see what is left open.
 */
using Engine.Input;
using Game.Tests.NonVisual;
using UI;

namespace Game.Tests.Scenes;

/// <summary>Escape on the real game scene: it closes what the player opened, top-most first.</summary>
public sealed class UiEscapeTests
{
    /// <summary>
    /// Press and release take a frame each, so a second call counts as a new press and not as a
    /// held key.
    /// </summary>
    private static void Escape(UiGame game)
    {
        game.Key(Key.Escape, true);
        game.Key(Key.Escape, false);
    }

    [Theory]
    [InlineData("SettingsButton", "Settings")]
    [InlineData("OreSelectionButton", "OreSelection")]
    [InlineData("WheelShopButton", "WheelShop")]
    public void Escape_closes_an_open_screen(string button, string screen)
    {
        using var game = new UiGame();
        game.Click(button);
        Assert.True(game.Object(screen).ActiveSelf);

        Escape(game);
        Assert.False(game.Object(screen).ActiveSelf);
        // With nothing open it does nothing at all.
        Escape(game);
        Assert.False(game.Object(screen).ActiveSelf);
    }

    [Fact]
    public void Escape_answers_a_question_over_a_screen_as_cancel_then_closes_the_screen()
    {
        using var game = new UiGame();
        game.Click("OreSelectionButton");
        // Records which answer ran and how often: Escape must give exactly one "cancel", and the
        // cancel callback is what hides the dialog here.
        var cancels = new List<string>();
        ConfirmationDialog.Instance!.ShowDialog("Ores", "?", () => cancels.Add("accept"), () =>
        {
            cancels.Add("cancel");
            ConfirmationDialog.Instance.dialog.SetActive(false);
        }, "Ores", "Wheels");
        game.Frames(1);

        Escape(game);
        Assert.Equal(["cancel"], cancels);
        Assert.False(ConfirmationDialog.Instance.dialog.ActiveSelf);
        Assert.True(game.Object("OreSelection").ActiveSelf);

        Escape(game);
        Assert.False(game.Object("OreSelection").ActiveSelf);
    }
}
