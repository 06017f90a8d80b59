using Core;
using Engine.Scene;
using Engine.Time;
using Engine.UI;
using Host;
using UI;

namespace Collection;

/// <summary>
/// The refine screen's "open all" button: every closed chest the money pays for, cheapest first, opened
/// at once at each chest's own price, after one question with their number and total. Dimmed while the
/// money pays for no closed chest. A save from before the boxes stopped at a page of chests may hold
/// thousands; this opens them in one go where the tiles would take hundreds of pages.
/// </summary>
public sealed class OpenAllChests : Component
{
    public const string CaptionKey = "Open all";
    public const string TitleKey = "Open all chests";
    public const string ManyKey = "Open {0} chests for {1}?";
    public const string OneKey = "Open 1 chest for {0}?";
    public const string CancelKey = "Cancel";
    public const float PollSeconds = 0.25f;

    public Button button = null!;
    public RefinesController controller = null!;

    protected override void Start()
    {
        button.OnClick += Ask;
        StartRoutine(Polling());
    }

    private IEnumerator<Wait> Polling()
    {
        while (true)
        {
            if (Player.Instance is { } player) button.Interactable = ChestOpening.AnyAffordable(player);
            yield return Wait.Seconds(PollSeconds);
        }
    }

    /// <summary>Asks once, with the number and the total; the chests asked about are the ones opened.</summary>
    public void Ask()
    {
        var player = Player.Instance!;
        var (chests, total) = ChestOpening.Affordable(player);
        if (chests.Count == 0) return;
        var words = LangMgr.Instance();
        string amount = Formats.Money(total);
        string question = chests.Count == 1
            ? Formats.Format(words.getWord(OneKey), amount)
            : Formats.Format(words.getWord(ManyKey), Formats.Grouped(chests.Count), amount);
        ConfirmationDialog.Instance!.ShowDialog(TitleKey, question, () =>
        {
            ChestOpening.OpenAll(player, chests);
            controller.Refill();
        }, null, CaptionKey, CancelKey);
    }
}
