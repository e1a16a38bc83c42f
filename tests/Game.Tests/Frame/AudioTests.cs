/*
 * Checks how game audio and haptics respond to the saved sound, music and vibration switches. Both
 * audio test classes build a rig that starts a GameTestHost, sets up an inactive object and, in
 * the rig or in the test, activates it. The tests then flip DataManager flags, step the host and
 * read back volumes, mixer values or started clips. RecordingAudioOutput takes the place of the
 * sound device, so starts can be compared as plain tuples. AudioSystem.Current, DataManager and
 * HapticManager are reached statically, so the tests create their host before touching them.
 */
using Dustbound.Engine;
using Dustbound.Engine.Services;

namespace Dustbound.Game.Tests.Frame;

/// <summary>Every voice the engine starts, as the sound device would hear of it.</summary>
internal sealed class RecordingAudioOutput : IAudioOutput
{
    /// <summary>
    /// Kept in start order, which matters because one test compares the whole list.
    /// </summary>
    public readonly List<(string Clip, float Volume, float Pitch, string Group)> Started = new();

    public void Start(AudioVoice voice) => Started.Add((voice.Clip.Name, voice.Volume, voice.Pitch, voice.Source.OutputGroup?.Name ?? ""));

    public void Update(AudioVoice voice)
    {
    }

    public void Stop(AudioVoice voice)
    {
    }
}

public class AudioManagerTests
{
    private sealed class Rig : IDisposable
    {
        public readonly GameTestHost Host = new();
        public readonly RecordingAudioOutput Output = new();
        public readonly AudioManager Audio;
        public readonly AudioMixer Mixer;
        public readonly AudioSource Music;

        public Rig()
        {
            // Field initialisers have already run, so the host exists here. The recorder has to be
            // in place before Music.Play below, or the first expected entry, Music Loop, could be
            // missed.
            AudioSystem.Current.Output = Output;
            Mixer = new AudioMixer { Name = "Mixer" };
            Mixer.groups.Add(new MixerGroupData { name = "Master" });
            // The volumeParameter is the key the tests pass to GetFloat, where -80 goes with a
            // silent voice and 0 with full volume.
            Mixer.groups.Add(new MixerGroupData { name = "Music", parent = "Master", volumeParameter = "Music_Volume" });
            Mixer.groups.Add(new MixerGroupData { name = "Sound Effects", parent = "Master", volumeParameter = "Sound_Volume" });

            // The camera is made first because the manager's two effects sources are expected on
            // Camera.Main.
            var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.AddComponent<Camera>();
            var go = new GameObject("AudioManager");
            // Held inactive until the mixer and clips are assigned, so the manager is not switched
            // on with empty fields.
            go.SetActive(false);
            Audio = go.AddComponent<AudioManager>();
            Audio.masterMixer = Mixer;
            Audio.pop = Tone("Pop");
            Audio.spend = Tone("Spend");
            Audio.collect = Tone("Collect");
            Audio.swordSwooshes.Add(Tone("Swing"));
            Music = new GameObject("Music").AddComponent<AudioSource>();
            Music.OutputGroup = Mixer.FindGroup("Music");
            Music.Clip = Tone("Music Loop", 4f);
            Music.Loop = true;
            Music.Play();
            go.SetActive(true);
            Audio.Initialize();
        }

        /// <summary>
        /// At 1000 samples a second the array length is the duration in milliseconds: 4 s gives
        /// 4000 silent samples.
        /// </summary>
        public static AudioClip Tone(string name, float seconds = 0.02f) => AudioClip.Create(name, new float[(int)(seconds * 1000)], 1000);

        public IEnumerable<string> StartedClips => Output.Started.Select(s => s.Clip);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void One_shots_play_on_two_effects_sources_on_the_main_camera_and_only_while_sound_is_on()
    {
        using var rig = new Rig();
        var camera = Camera.Main!.GameObject;
        Assert.Same(camera, rig.Audio.StandardSource!.GameObject);
        Assert.Same(camera, rig.Audio.IncreasingSource!.GameObject);
        Assert.Equal("Sound Effects", rig.Audio.StandardSource.OutputGroup!.Name);

        rig.Audio.PlayUIButtonClick();
        rig.Audio.PlayCollect();
        rig.Audio.PlayWithPitch(rig.Audio.collect, 1.5f);
        // The next two requests are made while sound is off. Switching it back on and stepping
        // again shows that they were dropped and not queued, since neither Swing nor a Pop at
        // pitch 2 is in the expected list.
        DataManager.Sound = false;
        rig.Audio.PlaySwordSwooshes();
        rig.Audio.PlayWithPitch(rig.Audio.pop, 2f);
        rig.Host.Step();
        DataManager.Sound = true;
        rig.Host.Step();

        Assert.Equal([("Music Loop", 1f, 1f, "Music"), ("Pop", 1f, 1f, "Sound Effects"), ("Collect", 0.6f, 1f, "Sound Effects"), ("Collect", 1f, 1.5f, "Sound Effects")],
            rig.Output.Started);
    }

    /// <summary>
    /// A gap of 0.05 s falls inside the 0.075 s window, so the second call is swallowed; 0.1 s lies
    /// beyond it and both are heard.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1)]
    [InlineData(0.1f, 2)]
    public void The_spend_sound_plays_at_most_once_every_75_milliseconds_of_game_time(float gap, int sounds)
    {
        using var rig = new Rig();
        rig.Audio.PlaySpend();
        rig.Host.Step(gap);
        rig.Audio.PlaySpend();
        Assert.Equal(sounds, rig.StartedClips.Count(c => c == "Spend"));
    }

    [Fact]
    public void The_saved_settings_reach_the_mixer_at_the_end_of_the_first_frame_and_on_request()
    {
        using var rig = new Rig();
        // Changed after Initialize but before the first step, so the mixer must take the value as
        // it stands at the end of that frame.
        DataManager.Music = false;
        rig.Host.Step();
        Assert.True(rig.Mixer.GetFloat("Music_Volume", out var music));
        Assert.Equal(-80f, music);
        Assert.True(rig.Mixer.GetFloat("Sound_Volume", out var sound));
        Assert.Equal(0f, sound);
        Assert.Equal(0f, AudioSystem.Current.Voices.Single(v => v.Clip.Name == "Music Loop").Volume);

        // Music is switched only through the mixer: the source plays on, silent, and is heard again when allowed.
        DataManager.Music = true;
        // Stepping alone carries neither change to the mixer: music stays at -80 until
        // UpdateAudioStates applies both flags.
        DataManager.Sound = false;
        rig.Host.Step();
        Assert.True(rig.Mixer.GetFloat("Music_Volume", out music));
        Assert.Equal(-80f, music);
        rig.Audio.UpdateAudioStates();
        rig.Host.Step();
        Assert.True(rig.Mixer.GetFloat("Music_Volume", out music));
        Assert.True(rig.Mixer.GetFloat("Sound_Volume", out sound));
        Assert.Equal((0f, -80f), (music, sound));
        Assert.Equal(1f, AudioSystem.Current.Voices.Single(v => v.Clip.Name == "Music Loop").Volume);
        Assert.True(rig.Music.IsPlaying);
    }
}

public class AudioSourceControllerTests
{
    private const float DesignedVolume = 0.8f;

    private sealed class Rig : IDisposable
    {
        public readonly GameTestHost Host = new();
        public readonly AudioSource Source;
        public readonly AudioSourceController Controller;

        public Rig()
        {
            var go = new GameObject("Generator");
            go.SetActive(false);
            Source = go.AddComponent<AudioSource>();
            Source.Clip = AudioClip.Create("Hum", new float[2000], 1000);
            Source.Loop = true;
            // With PlayOnAwake off, a source found playing after activation must have been started
            // by the controller.
            Source.PlayOnAwake = false;
            Source.Volume = DesignedVolume;
            Controller = go.AddComponent<AudioSourceController>();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_loop_enabled_while_sound_is_off_starts_silent_and_fades_in_from_the_next_frame()
    {
        using var rig = new Rig();
        DataManager.Sound = false;
        rig.Source.GameObject.SetActive(true);
        Assert.True(rig.Source.IsPlaying);
        Assert.Equal(0f, rig.Source.Volume);

        DataManager.Sound = true;
        // Setting the flag moves no volume by itself; the fade advances when a frame runs.
        Assert.Equal(0f, rig.Source.Volume);
        rig.Host.Step();
        // Each frame closes a sixth of the gap at 60 frames a second.
        Assert.Equal(DesignedVolume / 6f, rig.Source.Volume, 4);
        // The check below has no tolerance: after two seconds the fade has to end on exactly 0.8,
        // not merely near it.
        rig.Host.Run(120);
        Assert.Equal(DesignedVolume, rig.Source.Volume);
    }

    [Fact]
    public void A_loop_re_enabled_while_sound_is_off_or_mid_fade_keeps_its_designed_volume()
    {
        using var rig = new Rig();
        rig.Source.GameObject.SetActive(true);
        Assert.Equal(DesignedVolume, rig.Source.Volume);

        DataManager.Sound = false;
        rig.Host.Run(3);
        // Three frames leave the volume part-way down. At a sixth of the gap per frame it would be
        // 0.8 × (5/6)³, about 0.46.
        Assert.InRange(rig.Source.Volume, 0.1f, DesignedVolume - 0.1f);
        rig.Controller.Enabled = false;
        Assert.False(rig.Source.IsPlaying);
        rig.Host.Run(3);
        // Disabling in mid-fade puts the designed 0.8 back on the source instead of leaving the
        // half-faded value there.
        Assert.Equal(DesignedVolume, rig.Source.Volume);

        rig.Controller.Enabled = true;
        Assert.Equal(DesignedVolume, rig.Controller.DefaultVolume);
        Assert.Equal(0f, rig.Source.Volume);
        // The source is at 0 when it goes inactive. If the controller took that for the designed
        // volume, DefaultVolume would become 0 and the loop could not fade back in.
        rig.Source.GameObject.SetActive(false);
        rig.Source.GameObject.SetActive(true);
        Assert.Equal(DesignedVolume, rig.Controller.DefaultVolume);

        DataManager.Sound = true;
        rig.Host.Run(120);
        Assert.Equal(DesignedVolume, rig.Source.Volume);
    }
}

public class HapticTests
{
    [Fact]
    public void With_vibration_off_nothing_plays_and_the_interval_is_not_started()
    {
        using var host = new GameTestHost();
        var haptics = (DesktopHaptics)PlatformServices.Haptics;
        // Thirty frames put game time near 0.5 s, well past the 0.12 s interval, before the first
        // request.
        host.Run(30);
        HapticManager.SetHapticsActive(false);
        HapticManager.GenerateHapticWithInterval(PresetType.MediumImpact, 0.12f);
        HapticManager.SetHapticsActive(true);
        // The request made with vibration off started no interval, so this one plays at once. The
        // LightImpact straight after it is blocked, which shows that the interval is shared
        // between presets.
        HapticManager.GenerateHapticWithInterval(PresetType.MediumImpact, 0.12f);
        HapticManager.GenerateHapticWithInterval(PresetType.LightImpact, 0.12f);
        Assert.Equal(1, haptics.PlayCount);
        Assert.Equal(PresetType.MediumImpact, haptics.LastPlayed);

        // Eight frames at 60 a second are about 0.133 s, just over the interval; seven would be
        // 0.117 s and too short.
        host.Run(8);
        HapticManager.GenerateHapticWithInterval(PresetType.LightImpact, 0.12f);
        Assert.Equal(2, haptics.PlayCount);
    }
}
