namespace Engine.UI;

/// <summary>
/// A count that grows with every change that can move a UI rectangle: a rectangle's anchors, size or
/// place, a UI object's scale, parent, active state or components, a layout group's settings. Canvases
/// lay themselves out, and rectangles resolve themselves, again only once it grew; a frame in which
/// only texts and colours changed reuses what the last one worked out.
/// </summary>
internal static class UiLayout
{
    // One count per running game: its canvases and rectangles compare against it.
    private sealed class Counter
    {
        public int Version;
    }

    private static Counter C => Scene.SceneServices.Current.Get<Counter>();

    public static int Version => C.Version;

    public static void Changed() => C.Version++;

    /// <summary>Counts a change when a settings value really changed (layouts set the same values again and again).</summary>
    public static void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        C.Version++;
    }
}
