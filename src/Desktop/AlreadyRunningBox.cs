using System.Numerics;
using System.Text;
using Engine.Backends.Raylib;
using Engine.Content;
using Host;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The small window a second copy shows before it quits: a double click on the game while it runs
/// should say why nothing opened, not fail silently. Only the settings file is read (for the language),
/// nothing is written, and the game's own window and log are never touched.
/// </summary>
public static class AlreadyRunningBox
{
    public const string TitleKey = "Quarnox is already running";
    public const string TextKey = "Close the other Quarnox window first. This copy quits and leaves the files alone.";
    public const string ButtonKey = "OK";

    private const int Width = 600, Height = 270, Margin = 28, FontSize = 26, TitleSize = 32;
    private static readonly Raylib_cs.Color Back = new(34, 38, 46, 255);
    private static readonly Raylib_cs.Color Ink = new(236, 238, 242, 255);
    private static readonly Raylib_cs.Color Dim = new(160, 168, 180, 255);
    private static readonly Raylib_cs.Color ButtonFace = new(232, 168, 56, 255);
    private static readonly Raylib_cs.Color ButtonHover = new(246, 192, 92, 255);
    private static readonly Raylib_cs.Color ButtonInk = new(40, 30, 16, 255);

    /// <summary>Shows the box until OK, Enter, Escape or the window's close; with a screenshot file, writes it after a moment and closes.</summary>
    public static void Show(string folder, string? screenshot = null)
    {
        var store = SettingsStore.ReadCopyOf(Path.Combine(folder, Settings.FileName));
        var words = LangMgr.Instance();
        words.init();
        words.isCn = store?.GetString(LanguageSetting.SettingsKey, LanguageSetting.Chinese) != LanguageSetting.English;
        string title = words.getWord(TitleKey), text = words.getWord(TextKey), ok = words.getWord(ButtonKey);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(Width, Height, "Quarnox");
        if (!Raylib.IsWindowReady()) return;
        Raylib.SetTargetFPS(30);
        string fontFile = Path.Combine(Resources.Root, "Fonts", "Quarnox.ttf");
        int[] codepoints = (title + text + ok + folder + " .").EnumerateRunes().Select(r => r.Value).Distinct().ToArray();
        var font = File.Exists(fontFile) ? Raylib.LoadFontEx(fontFile, TitleSize, codepoints, codepoints.Length) : Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);

        var lines = Wrap(font, text, FontSize, Width - 2 * Margin);
        var folderLines = Wrap(font, folder, FontSize - 6, Width - 2 * Margin);
        // A long folder path takes more lines: the window grows rather than the text running under the button.
        int height = Math.Max(Height, Margin + TitleSize + 14 + lines.Count * (FontSize + 6) + 6 + folderLines.Count * FontSize + 16 + 52 + Margin);
        if (height != Height) Raylib.SetWindowSize(Width, height);
        var button = new Rectangle(Width - Margin - 140, height - Margin - 52, 140, 52);
        int frames = 0;
        // A touchpad tap presses and releases between two frames, which the button's level never shows.
        ButtonEventTap.Install();
        var taps = new List<(int Button, bool Down, Vector2 Position)>();
        while (!Raylib.WindowShouldClose())
        {
            bool hover = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), button);
            taps.Clear();
            ButtonEventTap.Drain(taps);
            bool tapped = taps.Any(t => t.Button == (int)MouseButton.Left && !t.Down && Raylib.CheckCollisionPointRec(t.Position, button));
            if (tapped || (hover && Raylib.IsMouseButtonReleased(MouseButton.Left)) || Raylib.IsKeyPressed(KeyboardKey.Enter)) break;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Back);
            float y = Margin;
            Raylib.DrawTextEx(font, title, new Vector2(Margin, y), TitleSize, 1, Ink);
            y += TitleSize + 14;
            foreach (string line in lines)
            {
                Raylib.DrawTextEx(font, line, new Vector2(Margin, y), FontSize, 1, Ink);
                y += FontSize + 6;
            }
            y += 6;
            foreach (string line in folderLines)
            {
                Raylib.DrawTextEx(font, line, new Vector2(Margin, y), FontSize - 6, 1, Dim);
                y += FontSize;
            }
            Raylib.DrawRectangleRounded(button, 0.3f, 8, hover ? ButtonHover : ButtonFace);
            var size = Raylib.MeasureTextEx(font, ok, FontSize, 1);
            Raylib.DrawTextEx(font, ok, new Vector2(button.X + (button.Width - size.X) / 2, button.Y + (button.Height - size.Y) / 2), FontSize, 1, ButtonInk);
            bool shoot = screenshot is not null && ++frames == 10;
            if (shoot)
            {
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(screenshot!))!);
                Raylib.ExportImage(image, screenshot!);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
            if (shoot) break;
        }
        Raylib.UnloadFont(font);
        Raylib.CloseWindow();
    }

    /// <summary>Breaks at spaces where the text has them, else between any two characters (Chinese, a long path).</summary>
    private static List<string> Wrap(Font font, string text, float size, float width)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        int lastSpace = -1;
        foreach (char c in text)
        {
            line.Append(c);
            if (c == ' ') lastSpace = line.Length - 1;
            if (Raylib.MeasureTextEx(font, line.ToString(), size, 1).X <= width) continue;
            int cut = lastSpace > 0 ? lastSpace : line.Length - 1;
            lines.Add(line.ToString(0, cut).TrimEnd());
            line.Remove(0, cut);
            if (line.Length > 0 && line[0] == ' ') line.Remove(0, 1);
            lastSpace = -1;
        }
        if (line.Length > 0) lines.Add(line.ToString());
        return lines;
    }
}
