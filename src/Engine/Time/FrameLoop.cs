using Engine.Audio;
using Engine.Backends;
using Engine.Content;
using Engine.Scene;
using Engine.UI;

namespace Engine.Time;

/// <summary>
/// Drives the game on a backend. Each frame: input snapshot, posted work, the UI takes the pointer (and
/// Escape), the scene's frame (updates, routines, physics steps, destruction), drawing, then any scene load.
/// Going to the background sends the pause call; <see cref="Quit"/> sends the quit call once.
/// </summary>
public sealed class FrameLoop
{
    /// <summary>
    /// The frames a second both backends run at (the window's cap, the headless frame). A routine's step
    /// runs at most once a frame, so a wait shorter than a frame comes no sooner than a frame's.
    /// </summary>
    public const int TargetFramesPerSecond = 60;

    private bool _inBackground;
    private bool _quit;

    public FrameLoop(IBackend backend)
    {
        Backend = backend;
        Resources.Loader = backend.Assets;
        AudioDevice.Current = backend.Audio;
        Input.Clipboard.Current = backend.Clipboard;
    }

    public IBackend Backend { get; }

    /// <summary>Whether frames are drawn (the headless program skips drawing to run faster).</summary>
    public bool DrawEnabled { get; set; } = true;

    /// <summary>Runs frames until the backend says to close, then quits.</summary>
    public void Run()
    {
        while (!Backend.ShouldClose && !_quit) RunFrame(Backend.NextFrameTime());
        Quit();
    }

    public void RunFrame(float dt)
    {
        FrameStats.Current.BeginFrame(dt);
        var input = Input.Input.Current;
        input.BeginFrame();
        Backend.PollInput(input);
        MainThread.Drain();

        var scene = SceneManager.ActiveScene;
        if (scene is null) return;

        if (Backend.InBackground != _inBackground)
        {
            _inBackground = Backend.InBackground;
            scene.Pause(_inBackground);
        }

        var layers = scene.ScreenLayers();
        for (int i = layers.Count - 1; i >= 0; i--)
        {
            if (layers[i].HandlePointer(input))
            {
                input.PointerTakenByUI = true;
                break;
            }
        }
        // Escape closes the top-most open screen; the scene then no longer sees that press.
        if (input.WasKeyPressed(Input.Key.Escape) && CloseOnEscape.CloseTopmost(scene)) input.TakeKeyPress(Input.Key.Escape);

        scene.Frame(dt);
        if (DrawEnabled) Backend.DrawFrame(scene);
        FrameStats.Current.EndFrame();
        SceneManager.ApplyPending();
    }

    /// <summary>Sends the quit call to the loaded scene (once).</summary>
    public void Quit()
    {
        if (_quit) return;
        _quit = true;
        SceneManager.ActiveScene?.Quit();
    }
}
