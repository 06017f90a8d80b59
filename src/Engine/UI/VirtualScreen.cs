namespace Engine.UI;

/// <summary>The two shapes of the virtual screen.</summary>
public enum ScreenOrientation { Portrait, Landscape }

/// <summary>The player's choice of shape: follow the window, or keep one shape whatever the window.</summary>
public enum OrientationChoice { Automatic, Portrait, Landscape }

/// <summary>
/// The screen the game is laid out on; backends scale and letterbox it into the window. It is 1080 × 1920
/// in portrait and 1920 × 1080 in landscape: the backend picks the shape that fills a window best (or the
/// one the player chose) before each frame, and a change of shape lays every canvas out again.
/// </summary>
public static class VirtualScreen
{
    public const float PortraitWidth = 1080f;
    public const float PortraitHeight = 1920f;

    /// <summary>The settings key of <see cref="Choice"/>.</summary>
    public const string ChoiceKey = "Screen.Orientation";

    // The running game's screen: a backend's window, or a test's own.
    private sealed class State
    {
        public float Width = PortraitWidth;
        public float Height = PortraitHeight;
        public OrientationChoice Choice;
        public int Version;
    }

    private static State S => Scene.SceneServices.Current.Get<State>();

    public static float Width => S.Width;
    public static float Height => S.Height;

    public static ScreenOrientation Orientation => S.Width > S.Height ? ScreenOrientation.Landscape : ScreenOrientation.Portrait;
    public static bool IsLandscape => Orientation == ScreenOrientation.Landscape;

    public static OrientationChoice Choice
    {
        get => S.Choice;
        set => S.Choice = value;
    }

    /// <summary>Counts the changes of shape (a camera or a renderer that depends on it checks this).</summary>
    public static int Version => S.Version;

    /// <summary>The shape for a window of this size under the current <see cref="Choice"/>.</summary>
    public static ScreenOrientation For(float windowWidth, float windowHeight) => Choice switch
    {
        OrientationChoice.Portrait => ScreenOrientation.Portrait,
        OrientationChoice.Landscape => ScreenOrientation.Landscape,
        _ => windowWidth > windowHeight ? ScreenOrientation.Landscape : ScreenOrientation.Portrait,
    };

    public static void FitWindow(float windowWidth, float windowHeight)
    {
        if (windowWidth > 0f && windowHeight > 0f) Use(For(windowWidth, windowHeight));
    }

    public static void Use(ScreenOrientation orientation)
    {
        if (orientation == Orientation) return;
        var s = S;
        (s.Width, s.Height) = orientation == ScreenOrientation.Landscape ? (PortraitHeight, PortraitWidth) : (PortraitWidth, PortraitHeight);
        s.Version++;
        UiLayout.Changed();
    }

    /// <summary>Reads a stored choice; anything unknown is the automatic one.</summary>
    public static OrientationChoice ParseChoice(string? stored) =>
        Enum.TryParse<OrientationChoice>(stored, ignoreCase: true, out var c) && Enum.IsDefined(c) ? c : OrientationChoice.Automatic;
}
