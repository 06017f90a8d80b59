using Engine.Audio;
using Engine.Content;
using Raylib_cs;
using EngineFont = Engine.UI.Font;
using EngineTexture = Engine.UI.Texture;

namespace Engine.Backends.Raylib;

/// <summary>
/// Loads pictures into GPU textures (bilinear, with mipmaps since sprites are mostly drawn smaller than
/// their files), sounds into raylib sounds and music into raylib streams when a sound device is open, and fonts into atlases at the UI's
/// sizes. Everything loaded is released with the window.
/// </summary>
public sealed class RaylibAssetLoader : IAssetLoader, IDisposable
{
    private readonly RaylibAudioDevice _audio;
    private readonly List<Texture2D> _textures = new();
    private readonly List<RaylibFontSet> _fonts = new();

    // The UI's font, rasterised on the thread pool while the window opened (see RaylibBackend).
    private Task<RaylibFontSet.Rasterised>? _early;

    internal RaylibAssetLoader(RaylibAudioDevice audio, Task<RaylibFontSet.Rasterised>? early = null)
    {
        _audio = audio;
        _early = early;
    }

    public EngineTexture LoadTexture(string file, bool mipmaps)
    {
        var image = Raylib_cs.Raylib.LoadImage(file);
        if (!Raylib_cs.Raylib.IsImageValid(image)) throw new InvalidDataException($"{file} is not a picture raylib can read");
        Texture2D texture;
        try
        {
            // The decoder's own buffers (the inflated rows) are free now: hand them back before the GL copy.
            NativeHeap.Trim();
            texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
            NativeHeap.Trim();
        }
        if (!Raylib_cs.Raylib.IsTextureValid(texture)) throw new InvalidDataException($"{file} could not be made into a texture");
        // Made by GL from the first level. On software GL (Xvfb, llvmpipe) this takes about 70 ms for the
        // scene's page, once; levels made on the CPU and uploaded one by one cost as long and left the
        // driver holding the page about 1.7 times over.
        if (mipmaps) Raylib_cs.Raylib.GenTextureMipmaps(ref texture);
        Raylib_cs.Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _textures.Add(texture);
        return new EngineTexture(Path.GetFileNameWithoutExtension(file), texture.Width, texture.Height, texture);
    }

    public void UnloadTexture(object handle)
    {
        // Only a texture still held: the window's end may have freed them all already.
        if (handle is not Texture2D texture) return;
        int at = _textures.FindIndex(t => t.Id == texture.Id);
        if (at < 0) return;
        _textures.RemoveAt(at);
        Raylib_cs.Raylib.UnloadTexture(texture);
    }

    public AudioClip LoadAudio(string file)
    {
        var wave = Raylib_cs.Raylib.LoadWave(file);
        if (!Raylib_cs.Raylib.IsWaveValid(wave)) throw new InvalidDataException($"{file} is not a sound raylib can read");
        try
        {
            // raylib-cs names the frame count SampleCount (frames, not samples × channels).
            float length = wave.SampleRate > 0 ? (float)wave.SampleCount / wave.SampleRate : 0f;
            string name = Path.GetFileNameWithoutExtension(file);
            return new AudioClip(name, length, _audio.Adopt(wave, name));
        }
        finally
        {
            Raylib_cs.Raylib.UnloadWave(wave);
        }
    }

    public MusicStream LoadMusic(string file)
    {
        if (!File.Exists(file)) throw new FileNotFoundException($"{file} is missing", file);
        string name = Path.GetFileNameWithoutExtension(file);
        return new MusicStream(name, _audio.AdoptStream(file, name));
    }

    public EngineFont LoadFont(string file)
    {
        RaylibFontSet set;
        try
        {
            set = TakeEarly(file)?.Upload() ?? RaylibFontSet.Load(file);
        }
        finally
        {
            // The glyph pictures and the packed one are freed: hand them back.
            NativeHeap.Trim();
        }
        _fonts.Add(set);
        return new EngineFont(set.Name, set);
    }

    /// <summary>The font rasterised early, when it is this file's and its rasterising went well; else null.</summary>
    private RaylibFontSet.Rasterised? TakeEarly(string file)
    {
        if (_early is not { } early) return null;
        _early = null;
        try
        {
            var done = early.GetAwaiter().GetResult();
            if (Path.GetFullPath(done.File) == Path.GetFullPath(file)) return done;
            done.Discard();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Read again on this thread, which reports it as any unreadable font.
        }
        return null;
    }

    /// <summary>
    /// Frees every texture loaded so far, for a bench that loads the scene again from scratch: call it only
    /// when nothing draws them any more (the scene gone, <see cref="Resources.ClearCache"/> called).
    /// </summary>
    public void UnloadTextures()
    {
        foreach (var t in _textures) Raylib_cs.Raylib.UnloadTexture(t);
        _textures.Clear();
    }

    public void Dispose()
    {
        if (_early is { IsCompletedSuccessfully: true } early) early.Result.Discard();
        _early = null;
        UnloadTextures();
        foreach (var f in _fonts) f.Dispose();
        _fonts.Clear();
    }
}
