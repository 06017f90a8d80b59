using System.Numerics;
using Engine.Backends.Headless;
using Engine.Content;

namespace Engine.UI;

/// <summary>
/// Measures text outside drawing, so layout (wrapping, best fit, preferred sizes) can run before a frame is
/// drawn. The window backend sets <see cref="Measure"/> to its font measure at start; until then, and in the
/// headless backend, the fixed advances of <see cref="NullRenderer"/> are used.
/// </summary>
public static class TextMetrics
{
    // The running game's measure: its backend's fonts.
    private sealed class State
    {
        public TextMeasure Measure = NullRenderer.Instance.MeasureText;
        public int Generation;
        public Font? DefaultFont;
    }

    private static State S => Scene.SceneServices.Current.Get<State>();

    /// <summary>Width and height of one line of text at a size, in virtual pixels.</summary>
    public static TextMeasure Measure
    {
        get => S.Measure;
        set
        {
            var s = S;
            s.Measure = value ?? NullRenderer.Instance.MeasureText;
            s.Generation++;
        }
    }

    /// <summary>Grows whenever the measure changes, so cached text layouts know to redo themselves.</summary>
    public static int Generation => S.Generation;

    /// <summary>The default font loaded for the running game, or null before it is.</summary>
    internal static ref Font? DefaultFont => ref S.DefaultFont;

    public static Vector2 MeasureText(Font? font, ReadOnlySpan<char> text, float size) =>
        text.Length == 0 ? new Vector2(0f, size) : S.Measure(font ?? UIFont.Default, text, size);

    /// <summary>Back to the headless measure (tests, or a backend shutting down).</summary>
    public static void Reset() => Measure = NullRenderer.Instance.MeasureText;
}

/// <summary>Width and height of one line of text at a size, in virtual pixels.</summary>
public delegate Vector2 TextMeasure(Font font, ReadOnlySpan<char> text, float size);

/// <summary>
/// The UI's default typeface: "Fonts/Quarnox" from the resources. When it cannot be loaded (a headless run
/// without assets) a handle-less stand-in is used, which backends draw with their built-in face.
/// </summary>
public static class UIFont
{
    public const string DefaultPath = "Fonts/Quarnox";

    /// <summary>The stand-in used when no font file could be loaded.</summary>
    public static Font Fallback { get; } = new("builtin", null);

    public static Font Default
    {
        get => TextMetrics.DefaultFont ??= Resources.Load<Font>(DefaultPath) ?? Fallback;
        set => TextMetrics.DefaultFont = value;
    }

    /// <summary>Forgets the loaded font (the backend or the resources folder changed).</summary>
    public static void Reset() => TextMetrics.DefaultFont = null;
}
