using Core;
using Engine.Scene;
using Engine.Time;
using Engine.UI;

namespace UI;

/// <summary>
/// The statistics screen: the player's running totals, and a bar chart of the sale income of each minute
/// of play over the last hour, the minute in progress at the right. Written twice a second while it is open.
/// </summary>
public sealed class StatisticsScreen : PollingDisplay
{
    public const string Title = "Statistics";
    public const string ChartCaption = "Income per minute, last hour of play";
    public const string HourAgo = "60 min ago";
    public const string Now = "Now";

    /// <summary>The rows in order: the word-table key of the caption and how the value is written.</summary>
    public static readonly (string Caption, Func<Player, string> Value)[] Rows =
    [
        ("Total crushed", p => Formats.GroupedThreeDecimals(p.crushedAmount / 1000.0) + " T"),
        ("Pieces sold", p => Formats.Grouped(p.Statistics.PiecesSold)),
        ("Play time", p => DurationTexts.Of(p.Statistics.PlaySeconds)),
        ("Earned by this crusher", p => Extensions.Compact(p.Statistics.EarnedThisCrusher)),
        ("Earned in all", p => Extensions.Compact(p.Statistics.EarnedInAll)),
        ("Crushers built", p => Formats.Plain(p.Statistics.CrushersBuilt)),
        ("Best income per minute", p => Extensions.Compact(p.Statistics.BestIncomePerMinute)),
    ];

    public static readonly Color BarColor = Ui.TextGold;
    public static readonly Color CurrentBarColor = Color.FromRgb(0x8BD96A);

    /// <summary>The value labels, in the order of <see cref="Rows"/>.</summary>
    public Text[] values = [];
    /// <summary>One bar per minute of the chart, oldest at the left.</summary>
    public Image[] bars = [];
    /// <summary>The income the full height of the chart stands for.</summary>
    public Text chartTop = null!;
    /// <summary>The bars' height at the full height of the chart, and the width of each minute's place.</summary>
    public float chartHeight;
    public float barSlot;

    public override IEnumerator<Wait> Display()
    {
        while (Player.Instance is { } player)
        {
            Write(player);
            yield return Wait.Seconds(0.5f);
        }
    }

    public void Write(Player player)
    {
        for (int i = 0; i < values.Length; i++) values[i].text = Rows[i].Value(player);

        var minutes = player.Statistics.IncomePerMinute;
        BigInteger top = new(0);
        foreach (var m in minutes)
            if (BigInteger.Compare(m, top) > 0) top = m;
        chartTop.text = Extensions.Compact(top);
        // The latest minute stands at the right end; an hour not yet played leaves the left empty.
        int offset = bars.Length - minutes.Count;
        for (int i = 0; i < bars.Length; i++)
        {
            float share = i < offset ? 0f : Share(minutes[i - offset], top);
            float height = MathF.Max(share * chartHeight, share > 0f ? 2f : 0f);
            bars[i].RectTransform.SetRect(i * barSlot + 1f, chartHeight - height, barSlot - 3f, height);
            bars[i].Color = i == bars.Length - 1 ? CurrentBarColor : BarColor;
        }
    }

    /// <summary><paramref name="value"/> ÷ <paramref name="top"/>, from their leading digits (amounts outgrow a double).</summary>
    public static float Share(BigInteger value, BigInteger top)
    {
        if (top.IsZero || value.IsZero || value.IsNegative) return 0f;
        var (v, vScale) = Lead(value);
        var (t, tScale) = Lead(top);
        double ratio = v / t * Math.Pow(10, vScale - tScale);
        return (float)Math.Clamp(ratio, 0.0, 1.0);

        // The amount as its leading digits times a power of ten.
        static (double Lead, int Scale) Lead(BigInteger amount)
        {
            ulong lead = BigInteger.LeadingDigits(amount, 15, out int length);
            return (lead, length - lead.ToString(Formats.Culture).Length);
        }
    }

    public const string ObjectName = "Statistics";

    /// <summary>Builds the screen on the screens' canvas, hidden, with its button on the settings panel.</summary>
    internal static ScreenHandle Build(ScreenContext context) =>
        Build(context.Screens, context["Settings"].Panel!, SettingsScreen.StatisticsY);

    private static ScreenHandle Build(Transform canvas, Transform settingsPanel, float buttonY)
    {
        var place = GameScreens.ListScreenPlace;
        var (root, panel) = GameScreens.Screen(canvas, ObjectName, Title, place);
        var screen = panel.GameObject.AddComponent<StatisticsScreen>();

        const float rowsTop = 160f, rowStep = 86f, rowHeight = 76f;
        screen.values = new Text[Rows.Length];
        for (int i = 0; i < Rows.Length; i++)
        {
            float y = rowsTop + i * rowStep;
            Ui.Image(panel, "Row" + i, 40f, y, place.Width - 80f, rowHeight, "UI/PanelDark", new Color(1f, 1f, 1f, 0.45f));
            Ui.Word(panel, Rows[i].Caption, 64f, y + 6f, 500f, rowHeight - 12f, Rows[i].Caption, 42f, TextAlignment.MiddleLeft);
            screen.values[i] = Ui.Text(panel, "Value" + i, 570f, y + 6f, place.Width - 634f, rowHeight - 12f, "", 42f,
                TextAlignment.MiddleRight, Ui.TextGold);
        }

        float chartY = rowsTop + Rows.Length * rowStep + 30f;
        Ui.Word(panel, "ChartCaption", 40f, chartY, place.Width - 80f, 60f, ChartCaption, 40f);
        var frame = Ui.Image(panel, "Chart", 40f, chartY + 70f, place.Width - 80f, 700f, "UI/PanelDark").Transform;
        // Past the frame's corner: the rivet there would cover the figure's first digit.
        screen.chartTop = Ui.Text(frame, "ChartTop", 48f, 14f, 600f, 48f, "", 34f, TextAlignment.MiddleLeft, Ui.TextGold);
        const float barsX = 40f, barsY = 74f, barsHeight = 590f;
        float barsWidth = place.Width - 80f - 2f * barsX;
        var area = Ui.Rect(frame, "Bars", barsX, barsY, barsWidth, barsHeight);
        Ui.Image(area.Transform, "TopLine", 0f, 0f, barsWidth, 2f, null, new Color(1f, 1f, 1f, 0.25f));
        Ui.Image(area.Transform, "Baseline", 0f, barsHeight, barsWidth, 3f, null, new Color(1f, 1f, 1f, 0.6f));
        float slot = barsWidth / PlayerStatistics.ChartMinutes;
        screen.chartHeight = barsHeight;
        screen.barSlot = slot;
        screen.bars = new Image[PlayerStatistics.ChartMinutes];
        for (int i = 0; i < screen.bars.Length; i++)
            screen.bars[i] = Ui.Image(area.Transform, "Bar" + i, i * slot + 1f, barsHeight, slot - 3f, 0f, null, BarColor);
        float labelsY = chartY + 70f + 700f + 8f;
        Ui.Word(panel, "HourAgo", 60f, labelsY, 420f, 54f, HourAgo, 34f, TextAlignment.MiddleLeft);
        Ui.Word(panel, "Now", place.Width - 480f, labelsY, 420f, 54f, Now, 34f, TextAlignment.MiddleRight);

        var open = Ui.Button(settingsPanel, "StatisticsButton", 60f, buttonY, 780f, 130f, "UI/ButtonBlue");
        Ui.Word(open.Transform, "Caption", 20f, 10f, 740f, 110f, Title, 50f);
        open.OnClick += () => root.SetActive(true);
        return new ScreenHandle(root, open);
    }
}
