namespace Engine.Backends.Raylib;

/// <summary>A window's or a monitor's place in desktop pixels: its top-left corner and its size.</summary>
public readonly record struct ScreenRect(int X, int Y, int W, int H)
{
    public int Right => X + W;
    public int Bottom => Y + H;

    public bool Contains(ScreenRect r) => r.X >= X && r.Y >= Y && r.Right <= Right && r.Bottom <= Bottom;

    /// <summary>The area both cover, 0 when they do not meet.</summary>
    public long Overlap(ScreenRect r)
    {
        long w = Math.Min(Right, r.Right) - Math.Max(X, r.X), h = Math.Min(Bottom, r.Bottom) - Math.Max(Y, r.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>
/// Where a remembered window opens on the monitors there are now. A window remembered on a larger monitor
/// (1920 × 1080, then started on 1366 × 768) would reach past the screen's edges, with the settings gear or
/// a dialog's buttons out of reach; so the window always lands wholly inside one monitor: the one it
/// overlaps most, else the current one. A window that lies inside its monitor stays exactly as it was.
/// One that does not is shrunk, keeping its shape (portrait stays portrait, landscape stays landscape),
/// until it fits with room for a title bar above it and a task bar below, and is then moved in as little
/// as that takes. Pure arithmetic, so that it can be checked without a window.
/// </summary>
public static class WindowFit
{
    /// <summary>Kept free above a window that had to be moved in: its title bar sits outside the given position.</summary>
    public const int TitleBarRoom = 40;

    /// <summary>Kept free below it: a task bar or a dock.</summary>
    public const int TaskBarRoom = 48;

    /// <param name="saved">The window's client area as it was left.</param>
    /// <param name="monitors">Every monitor now, in desktop pixels.</param>
    /// <param name="current">The index of the monitor the window opens on when it overlaps none.</param>
    /// <param name="minWidth">The smallest window allowed; a fitted window never goes below it.</param>
    /// <param name="minHeight">Likewise for the height.</param>
    public static ScreenRect Restore(ScreenRect saved, IReadOnlyList<ScreenRect> monitors, int current, int minWidth, int minHeight)
    {
        if (monitors.Count == 0) return saved;
        var monitor = monitors[Math.Clamp(current, 0, monitors.Count - 1)];
        bool onOne = false;
        long best = 0;
        foreach (var m in monitors)
        {
            long overlap = m.Overlap(saved);
            if (overlap <= best) continue;
            best = overlap;
            monitor = m;
            onOne = true;
        }
        if (onOne && monitor.Contains(saved)) return saved;

        var room = new ScreenRect(monitor.X, monitor.Y + TitleBarRoom, monitor.W, Math.Max(1, monitor.H - TitleBarRoom - TaskBarRoom));
        float scale = MathF.Min(1f, MathF.Min(room.W / (float)saved.W, room.H / (float)saved.H));
        int w = Math.Max(minWidth, Math.Min(room.W, (int)MathF.Round(saved.W * scale)));
        int h = Math.Max(minHeight, Math.Min(room.H, (int)MathF.Round(saved.H * scale)));
        if (!onOne) return new ScreenRect(room.X + (room.W - w) / 2, room.Y + (room.H - h) / 2, w, h);
        // Moved in no further than needed; a window larger than the room (a monitor below the smallest window) keeps its top-left corner in.
        int x = Math.Max(room.X, Math.Min(saved.X, room.Right - w));
        int y = Math.Max(room.Y, Math.Min(saved.Y, room.Bottom - h));
        return new ScreenRect(x, y, w, h);
    }
}
