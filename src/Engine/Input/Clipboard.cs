namespace Engine.Input;

/// <summary>The system clipboard's text, as a backend reaches it.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard, or null when it holds none.</summary>
    string? GetText();

    void SetText(string text);
}

/// <summary>A clipboard that lives in memory: the headless backend's, and the one in use before any backend.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string? _text;

    public string? GetText() => _text;

    public void SetText(string text) => _text = text;
}

/// <summary>The clipboard of the backend that runs the game; the frame loop sets it.</summary>
public static class Clipboard
{
    public static IClipboard Current
    {
        get => Scene.SceneServices.Current.Find<IClipboard>() ?? Scene.SceneServices.Current.Get<MemoryClipboard>();
        set => Scene.SceneServices.Current.Put(value);
    }

    public static string? GetText() => Current.GetText();

    public static void SetText(string text) => Current.SetText(text);
}
