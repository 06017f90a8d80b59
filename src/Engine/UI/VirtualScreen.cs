namespace Engine.UI;

/// <summary>The portrait screen the game is laid out on; backends scale and letterbox it into the window.</summary>
public static class VirtualScreen
{
    public const float Width = 1080f;
    public const float Height = 1920f;
}
