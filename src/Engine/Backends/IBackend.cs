using Engine.Audio;
using Engine.Input;
using Engine.UI;

namespace Engine.Backends;

/// <summary>
/// The platform under the engine: a window (or none), input, drawing, assets and sound.
/// The frame loop asks it for each frame's time and input and hands it the scene to draw.
/// </summary>
public interface IBackend : IDisposable
{
    /// <summary>True once the user closed the window (or the headless run is over).</summary>
    bool ShouldClose { get; }

    /// <summary>True while the application is in the background (minimised or unfocused).</summary>
    bool InBackground { get; }

    IAssetLoader Assets { get; }
    IAudioDevice Audio { get; }

    /// <summary>The system clipboard (an in-memory one without a window).</summary>
    IClipboard Clipboard { get; }

    /// <summary>Waits for and returns the duration of the frame about to run, in seconds.</summary>
    float NextFrameTime();

    /// <summary>Fills this frame's input (after <see cref="InputState.BeginFrame"/>).</summary>
    void PollInput(InputState input);

    /// <summary>Draws the scene, unless nothing can be seen (no window, minimised).</summary>
    void DrawFrame(Scene.Scene scene);
}

/// <summary>Loads files from disk into the backend's own objects.</summary>
public interface IAssetLoader
{
    /// <param name="mipmaps">Whether the picture is drawn much smaller than its file, so that it needs
    /// smaller copies of itself to stay smooth; one drawn at about its own size needs none (a third less memory).</param>
    Texture LoadTexture(string file, bool mipmaps);

    /// <summary>Frees a texture this loader made (its <see cref="Texture.Handle"/>), once nothing draws it any more.</summary>
    void UnloadTexture(object handle);

    AudioClip LoadAudio(string file);

    /// <summary>Opens a piece of music to be streamed from <paramref name="file"/>, which stays open while it plays.</summary>
    MusicStream LoadMusic(string file);

    Font LoadFont(string file);
}
