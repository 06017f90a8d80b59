using System.Globalization;
using System.Numerics;
using Engine.Time;
using Raylib_cs;

namespace Engine.Backends.Raylib;

/// <summary>
/// The frame figures over the window's top-left corner (F3 shows and hides it): frames per second, the
/// work of a frame, the physics step, the live pieces and the draw batches. It is drawn in window pixels,
/// over the bars as well, so that it stays readable at any window size. Its text is rebuilt a few times a
/// second only, so that showing it does not itself make garbage every frame.
/// </summary>
internal sealed class FrameOverlay
{
    private const double RefreshSeconds = 0.25;
    private static readonly Color Panel = new(0, 0, 0, 170);
    private static readonly Color Ink = new(235, 240, 245, 255);

    private string _text = "";
    private double _sinceRefresh = double.PositiveInfinity;

    public bool Visible { get; set; }

    public void Draw(FrameStats stats, float dt, int windowHeight)
    {
        _sinceRefresh += dt;
        if (_sinceRefresh >= RefreshSeconds)
        {
            _sinceRefresh = 0;
            _text = Describe(stats);
        }
        int size = Math.Max(12, windowHeight / 48);
        int spacing = Math.Max(1, size / 10);
        var font = Raylib_cs.Raylib.GetFontDefault();
        var extent = Raylib_cs.Raylib.MeasureTextEx(font, _text, size, spacing);
        int pad = size / 2;
        Raylib_cs.Raylib.DrawRectangle(0, 0, (int)extent.X + 2 * pad, (int)extent.Y + 2 * pad, Panel);
        Raylib_cs.Raylib.DrawTextEx(font, _text, new Vector2(pad, pad), size, spacing, Ink);
    }

    internal static string Describe(FrameStats stats)
    {
        var c = CultureInfo.InvariantCulture;
        string live = stats.Live is { } n ? n.ToString(c) : "-";
        return string.Create(c,
            $"fps {stats.FramesPerSecond:0}\nframe {stats.FrameMilliseconds:0.00} ms\nphysics {stats.PhysicsStepMilliseconds:0.00} ms\npieces {live}\nbatches {stats.DrawBatches}");
    }
}
