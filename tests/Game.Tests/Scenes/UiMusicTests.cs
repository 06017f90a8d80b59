/*
 * Plays the real game scene with a StreamRecorder as its audio device and checks the volume of
 * each music piece by name. The pieces start together when the scene is built, and what is heard
 * depends on their volumes, so a test brings the machine or the screens into a state, waits
 * Settled seconds for the fades to end and reads the recorder. SilentHost stands in for the
 * platform side in the video tests and leaves the video open until a test sends the closing
 * message itself. HostPlayer.currentActivity is static, so it is set before the scene is built and
 * cleared in a finally block.
 */
using Engine.Audio;
using Engine.Content;
using Engine.Input;
using Engine.UI;
using Game.Tests.NonVisual;
using Host;
using Music;
using Scenes;

namespace Game.Tests.Scenes;

/// <summary>The music on the real game scene, heard through the engine's audio seam: which piece sounds, how loud, and the settings' music controls.</summary>
public sealed class UiMusicTests
{
    /// <summary>Longer than any crossfade, so every piece has reached its target.</summary>
    private const float Settled = 2f;

    /// <summary>
    /// The setting is a percentage and the device takes a fraction, so 50 percent would be a volume
    /// of 0.5.
    /// </summary>
    private static readonly float Full = MusicSetting.DefaultPercent / 100f;

    /// <summary>
    /// The layer is an index into MachineMusic.Pieces, and the level is a factor on the full
    /// volume. The cases also fix which state wins: the press over the turbo, and the video's level
    /// over that of an open screen.
    /// </summary>
    [Theory]
    [InlineData("idle", MachineMusic.Calm, 1f)]
    [InlineData("turbo", MachineMusic.Turbo, 1f)]
    [InlineData("turbo with its reserve spent", MachineMusic.Calm, 1f)]
    [InlineData("press", MachineMusic.Press, 1f)]
    [InlineData("press during the turbo", MachineMusic.Press, 1f)]
    [InlineData("screen open", MachineMusic.Calm, MachineMusic.ScreenLevel)]
    [InlineData("turbo under a screen", MachineMusic.Turbo, MachineMusic.ScreenLevel)]
    [InlineData("video", MachineMusic.Calm, MachineMusic.AdvertLevel)]
    [InlineData("video over a screen", MachineMusic.Calm, MachineMusic.AdvertLevel)]
    public void One_piece_sounds_for_each_state_of_the_machine_the_others_are_silent(string state, int layer, float level)
    {
        var audio = new StreamRecorder();
        var host = new SilentHost();
        HostPlayer.currentActivity = host;
        try
        {
            using var game = new UiGame(audio: audio);
            // The silent pieces are streams too, already running at volume 0. The comparison
            // includes their order, which the recorder keeps.
            Assert.Equal(MachineMusic.Pieces.Select(Path.GetFileName), audio.Playing);
            switch (state)
            {
                case "turbo" or "turbo under a screen":
                    game.Reach(5);
                    game.Frames(1);
                    game.Key(Key.Space, true);
                    break;
                case "turbo with its reserve spent":
                    game.Reach(5);
                    game.Frames(1);
                    game.Key(Key.Space, true);
                    // Space stays down while the game runs 0.1 s past the turbo's time, so the
                    // return to the calm piece comes from the spent reserve and not from a
                    // released key.
                    game.Seconds(game.Player.Wheel!.TurboTime + 0.1f);
                    Assert.True(game.Player.TurboActive); // the income still counts the turbo; the wheels do not
                    break;
                case "press":
                    game.Reach(9);
                    game.Seconds(2.1f);
                    game.Key(Key.P, true);
                    break;
                case "press during the turbo":
                    game.Reach(9);
                    game.Seconds(2.1f);
                    game.Key(Key.Space, true);
                    game.Key(Key.P, true);
                    break;
                case "video" or "video over a screen":
                    game.Click("VideoButton");
                    // Proves that the click really asked the host for a video, since otherwise the
                    // quieter music would have no cause.
                    Assert.Contains("""{"cmd":"6"}""", host.Sent);
                    break;
            }
            // "screen open" does not end in "screen" and needs its own test. The panel opens after
            // the switch, so in the combined cases the turbo or the video has already begun.
            if (state.EndsWith("screen") || state == "screen open") game.Click("SettingsButton");
            game.Seconds(Settled);

            for (int i = 0; i < MachineMusic.Pieces.Length; i++)
                Assert.Equal(i == layer ? level * Full : 0f, audio.Volume(MachineMusic.Pieces[i]), 3);
        }
        finally
        {
            HostPlayer.currentActivity = null;
        }
    }

    [Fact]
    public void The_music_comes_back_when_the_video_closes_and_a_change_is_a_crossfade_on_every_frame()
    {
        var audio = new StreamRecorder();
        HostPlayer.currentActivity = new SilentHost();
        try
        {
            using var game = new UiGame(audio: audio);
            game.Seconds(Settled);
            game.Click("VideoButton");
            game.Seconds(Settled);
            Assert.Equal(MachineMusic.AdvertLevel * Full, audio.Volume("Music/Calm"), 3);
            // Closed early: no reward, and the music comes back all the same.
            AdsManagerInfo.Instance!.ReceiveJavaMessage("""{"cmd":"8","flag":"0"}""");
            game.Seconds(Settled);
            Assert.Equal(Full, audio.Volume("Music/Calm"), 3);

            game.Reach(5);
            game.Frames(1);
            // Drops the steps of the earlier fades, so the check below covers just the change from
            // calm to turbo.
            audio.Changes.Clear();
            game.Key(Key.Space, true);
            game.Seconds(0.7f);
            // Half-way both pieces sound: the calm one going, the turbo coming.
            Assert.InRange(audio.Volume("Music/Calm"), 0.3f * Full, 0.7f * Full);
            // At 0.7 s each piece must lie between 30 and 70 percent of full volume. A hard cut,
            // or one fade that waits for the other to end, would miss one of these ranges.
            Assert.InRange(audio.Volume("Music/Turbo"), 0.3f * Full, 0.7f * Full);
            game.Seconds(Settled);
            // A fade over the whole range moves by frame time over fade time in one frame: with
            // frames of 0.02 s and a fade of 1 s, that is 0.02 of full volume. The small allowance
            // below absorbs float rounding.
            float mostInAFrame = UiGame.FrameTime / game.Scene.FindObjectOfType<MusicMixer>()!.FadeSeconds * Full;
            Assert.All(audio.Changes, c => Assert.True(c.Step <= mostInAFrame + 1e-4f, $"{c.Name} jumped by {c.Step}"));
            // The check on the steps would also pass on an empty list, so this makes sure that the
            // turbo's fade was recorded.
            Assert.Contains(audio.Changes, c => c.Name == "Turbo");
        }
        finally
        {
            HostPlayer.currentActivity = null;
        }
    }

    [Fact]
    public void The_music_button_and_slider_are_kept_in_the_settings_store_and_leave_the_sound_volume_alone()
    {
        var audio = new StreamRecorder();
        using var game = new UiGame(audio: audio);
        game.Player.Volume = 0.8f;
        game.Click("SettingsButton");
        game.Seconds(Settled);

        var slider = game.Object("Settings", "MusicVolume");
        var rect = slider.GetComponent<RectTransform>()!.WorldRect;
        // A quarter of the way along the slider and half-way up it, which should give 0.25, or 25
        // in the store.
        var at = new System.Numerics.Vector2(rect.X + 0.25f * rect.Width, rect.Center.Y);
        game.Press(at);
        // A drag moves the music at once and writes the store only when it lets go.
        Assert.Equal(0.25f * MachineMusic.ScreenLevel, audio.Volume("Music/Calm"), 3);
        // The second argument is the fallback for a missing key, so this holds whether the default
        // was stored or nothing was.
        Assert.Equal(MusicSetting.DefaultPercent, Settings.GetInt(MusicSetting.VolumeKey, MusicSetting.DefaultPercent));
        game.Release(at);
        Assert.Equal(25, Settings.GetInt(MusicSetting.VolumeKey));
        Assert.Equal(0.8f, game.Player.Volume);
        // Inactive sources are included, so a sound that is not in use at the moment cannot hide a
        // changed volume.
        Assert.All(game.Scene.FindObjectsOfType<AudioSource>(includeInactive: true), s => Assert.Equal(0.8f, s.Volume));

        game.Click(game.Object("Settings", "MusicOnOff"));
        Assert.Empty(audio.Playing);
        // With a fallback of 1, reading 0 proves that the switch was written to the store.
        Assert.Equal(0, Settings.GetInt(MusicSetting.OnKey, 1));
        Assert.Same(UI.Ui.Sprite("UI/Icons/MusicOff"), game.Object("MusicOnOff", "Icon").GetComponent<Image>()!.Sprite);
        // Nothing of the music goes into the save record.
        game.Restart();
        // The first letter is left out so that both "Music" and "music" would be found.
        Assert.DoesNotContain("usic", Settings.GetString(Core.Saving.PlayerDataLogic.saveKey));
        Assert.Empty(audio.Playing);

        game.Click("SettingsButton");
        Assert.Equal(0.25f, game.Object("Settings", "MusicVolume").GetComponent<Slider>()!.Value);
        game.Click(game.Object("Settings", "MusicOnOff"));
        // Switching on starts the whole set again in its usual order, not just the calm piece.
        Assert.Equal(MachineMusic.Pieces.Select(Path.GetFileName), audio.Playing);
        Assert.Equal(1, Settings.GetInt(MusicSetting.OnKey));
    }

    /// <summary>Plays nothing; keeps each piece's state and every change of its volume, in order.</summary>
    private sealed class StreamRecorder : IAudioDevice
    {
        /// <summary>
        /// Keyed by the stream's name, which is the last part of its path: "Music/Calm" is kept as
        /// "Calm".
        /// </summary>
        private readonly Dictionary<string, float> _volumes = new();
        private readonly List<string> _playing = new();

        public List<(string Name, float Step)> Changes { get; } = new();
        public IReadOnlyList<string> Playing => _playing;

        /// <summary>
        /// Takes a path or a bare name. A piece that was never played reads as 0, the same as a
        /// silent one.
        /// </summary>
        public float Volume(string path) => _volumes.GetValueOrDefault(Path.GetFileName(path));

        public bool IsReady => true;
        public void Play(AudioClip clip, float volume, bool loop) { }
        public void Stop(AudioClip clip) { }
        public bool IsPlaying(AudioClip clip) => false;
        public void SetVolume(AudioClip clip, float volume) { }

        public void PlayStream(MusicStream music, float volume)
        {
            // Removing first keeps a name in the list once, and a restarted piece moves to the
            // end. Starting and stopping add nothing to Changes, so the fade check sees volume
            // steps alone.
            _playing.Remove(music.Name);
            _playing.Add(music.Name);
            _volumes[music.Name] = volume;
        }

        public void StopStream(MusicStream music)
        {
            _playing.Remove(music.Name);
            _volumes[music.Name] = 0f;
        }

        public void SetStreamVolume(MusicStream music, float volume)
        {
            // The step must be taken before the new volume is stored, or it would be 0 each time.
            // It is absolute, so fades in and out meet the same limit.
            Changes.Add((music.Name, Math.Abs(volume - _volumes.GetValueOrDefault(music.Name))));
            _volumes[music.Name] = volume;
        }
    }

    /// <summary>A host that takes every message and never answers (a video that plays on).</summary>
    private sealed class SilentHost : IHostActivity
    {
        /// <summary>
        /// Messages in the order they came. The listener is not kept, so nothing can be answered
        /// from here.
        /// </summary>
        public List<string> Sent { get; } = new();
        public void setListener(IActivityListener listener) { }
        public void receiveGameMessage(string message) => Sent.Add(message);
    }
}
