/*
 * Checks the audio code from decibel conversion through mixer groups, sources and voices to
 * synthesized clips and wave encoding. Playback tests create a host, start sources, step, and look
 * at the voices in AudioSystem.Current, whose volumes combine source, one-shot and group levels.
 * Synthesis tests need no playback: they read a clip's samples and measure energy, zero crossings
 * or bounds. The gallery test joins both halves by playing content through the content mixer.
 */
using System.Buffers.Binary;
using Dustbound.Engine;

namespace Dustbound.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// Gain is 10 to the power of dB / 20, so -6.0206 gives 0.5. The formula would give 0.0001 at
    /// -80, but that level and all below it count as silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    [InlineData(40f, 10f)] // +20 dB is the most a group adds
    public void Decibels_map_to_gain_with_minus_80_silent(float decibels, float gain)
    {
        Assert.Equal(gain, Decibels.ToLinear(decibels), 4);
        // The way back is checked where the mapping is reversible. Silence and levels above the
        // maximum are left out, since -120 would come back as -80 and 40 as 20.
        if (gain > 0f && decibels <= Decibels.Maximum) Assert.Equal(decibels, Decibels.FromLinear(gain), 3);
    }

    [Fact]
    public void Silence_in_linear_terms_is_minus_80()
    {
        // The logarithm of 0 is minus infinity, so the floor of -80 has to apply. A gain of 100
        // would be 40 dB and is capped at 20.
        Assert.Equal(-80f, Decibels.FromLinear(0f));
        Assert.Equal(20f, Decibels.FromLinear(100f));
    }

    /// <summary>
    /// Master has no volume parameter, which makes "Master_Volume" an unknown name for the test
    /// that tries to set it.
    /// </summary>
    private static AudioMixer Mixer()
    {
        var mixer = new AudioMixer { Name = "Mixer" };
        mixer.groups.Add(new MixerGroupData { name = "Master" });
        mixer.groups.Add(new MixerGroupData { name = "Music", parent = "Master", volumeParameter = "Music_Volume" });
        mixer.groups.Add(new MixerGroupData { name = "Sound Effects", parent = "Master", volumeParameter = "Sound_Volume" });
        return mixer;
    }

    /// <summary>
    /// The samples are all zero, because these tests look at timing and levels, not at sound. At
    /// 1000 samples a second, 0.25 s is 250 samples.
    /// </summary>
    private static AudioClip Tone(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 1000)], 1000);

    private static AudioSource Source(string name, AudioMixerGroup? group = null)
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.OutputGroup = group;
        return source;
    }

    [Fact]
    public void Exposed_parameters_set_group_levels_and_a_silenced_group_keeps_playing_at_zero()
    {
        using var host = new TestHost();
        var mixer = Mixer();
        var music = Source("Music", mixer.FindMatchingGroups("Music")[0]);
        var effects = Source("Effects", mixer.FindMatchingGroups("Sound Effects")[0]);
        music.Clip = Tone("Loop", 1f);
        music.Loop = true;
        music.Volume = 0.5f;
        music.Play();
        effects.PlayOneShot(Tone("Hit", 1f), 0.8f);
        host.Step(0.1f);
        // Fetched once and read again after the next step, so the test relies on these voices
        // showing their updated volumes.
        var voices = AudioSystem.Current.Voices;
        Assert.Equal(0.5f, voices.Single(v => v.Source == music).Volume, 4);
        Assert.Equal(0.8f, voices.Single(v => v.Source == effects).Volume, 4);

        Assert.True(mixer.SetFloat("Music_Volume", -80f));
        // About half the gain on a one-shot scaled to 0.8 gives 0.4, so group and one-shot levels
        // multiply. The change reaches a voice that is already playing.
        Assert.True(mixer.SetFloat("Sound_Volume", -6.0206f));
        host.Step(0.1f);
        Assert.True(mixer.GetFloat("Music_Volume", out var musicDb));
        Assert.Equal(-80f, musicDb);
        // Silence is a volume of 0 and not a stop: the voice stays in the list and can be heard
        // again when the level rises.
        Assert.True(music.IsPlaying);
        Assert.Equal(0f, voices.Single(v => v.Source == music).Volume);
        Assert.Equal(0.4f, voices.Single(v => v.Source == effects).Volume, 3);

        Assert.False(mixer.SetFloat("Master_Volume", 0f));
        Assert.False(mixer.GetFloat("Master_Volume", out _));
        Assert.True(host.Log.Contains(LogLevel.Warning, "no exposed parameter 'Master_Volume'"));
    }

    [Fact]
    public void One_shots_overlap_and_end_on_real_time_while_a_looping_clip_goes_on()
    {
        using var host = new TestHost();
        var source = Source("Player");
        var hit = Tone("Hit", 0.25f);
        source.Clip = Tone("Loop", 0.3f);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(hit);
        host.Step(0.1f);
        source.PlayOneShot(hit);
        source.PlayOneShot(hit, 0.5f);
        // Stops game time while the host goes on stepping; the voices must still run out, so they
        // follow real time.
        Time.TimeScale = 0f;
        var system = AudioSystem.Current;
        // The loop, the first one-shot and the two started 0.1 s later. After two more steps the
        // first has run 0.3 s of its 0.25 and is gone, while the others are at 0.2; two steps
        // later they are over too.
        Assert.Equal(4, system.Voices.Count);

        host.Run(2, 0.1f);
        Assert.Equal(3, system.Voices.Count); // the first one-shot is over
        host.Run(2, 0.1f);
        Assert.Single(system.Voices);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0f, 0.3f);

        // Pitch scales playback speed: the 0.25 s clip still sounds after one step of 0.1 s and is
        // gone after the second.
        source.Pitch = 2f;
        source.PlayOneShot(hit);
        host.Step(0.1f);
        host.Step(0.1f);
        Assert.Single(system.Voices); // twice as fast: gone in 0.125 s
    }

    [Fact]
    public void Stopping_or_disabling_a_source_silences_everything_it_plays_and_a_disabled_source_plays_nothing()
    {
        using var host = new TestHost();
        var source = Source("Player");
        var clip = Tone("Hit", 1f);
        source.Clip = clip;
        source.Play();
        source.PlayOneShot(clip);
        host.Step(0.1f);
        // Ends the clip and the one-shot together, and at once: the list is empty without another
        // step.
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(AudioSystem.Current.Voices);

        source.PlayOneShot(clip);
        source.Enabled = false;
        Assert.Empty(AudioSystem.Current.Voices);
        // A disabled source refuses the request with a warning instead of saving the sound for
        // later.
        source.PlayOneShot(clip);
        Assert.Empty(AudioSystem.Current.Voices);
        Assert.True(host.Log.Contains(LogLevel.Warning, "disabled or inactive audio source of 'Player'"));
    }

    [Fact]
    public void A_source_set_to_play_on_awake_starts_whenever_it_is_enabled()
    {
        using var host = new TestHost();
        var go = new GameObject("Music");
        // Deactivated before the source is added, so clip and loop are in place when it is first
        // enabled. The test sets no play-on-awake flag and relies on the default.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = Tone("Loop", 1f);
        source.Loop = true;
        Assert.False(source.IsPlaying);

        go.SetActive(true);
        Assert.True(source.IsPlaying);
        go.SetActive(false);
        Assert.False(source.IsPlaying);
        // Playback starts again on the second activation too, so it is tied to enabling and not to
        // a one-time awake.
        go.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Every_recipe_in_content_makes_an_audible_clip_the_same_way_each_time()
    {
        using var host = new TestHost();
        var clips = Resources.LoadAll<SynthesizedClip>("Audio");
        Assert.Empty(host.Log.Messages(LogLevel.Error));
        Assert.True(clips.Length >= 12, $"{clips.Length} recipes");
        foreach (var clip in clips)
        {
            var samples = clip.Samples;
            Assert.All(samples, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f, $"{clip.ResourcePath}: sample {v}"));
            var peak = samples.Max(MathF.Abs);
            var rms = MathF.Sqrt(samples.Sum(v => v * v) / samples.Length);
            // The peak bound rejects clips too quiet to hear, and the limit on the root mean
            // square rejects those that are loud throughout.
            Assert.True(peak > 0.2f && rms < 0.5f, $"{clip.ResourcePath}: peak {peak}, rms {rms}");
            Assert.Equal(clip.duration, clip.Length, 2);
            // A second clip from the same recipe must give identical samples, noise included,
            // hence the copied seed. A new recipe field that affects the sound has to be copied
            // here as well.
            var again = new SynthesizedClip { duration = clip.duration, volume = clip.volume, seed = clip.seed, sampleRate = clip.sampleRate, layers = clip.layers };
            Assert.Equal(samples, again.Samples);
        }
        Assert.Empty(host.Log.Messages(LogLevel.Error));
        Assert.Equal(8f, Resources.Load<AudioClip>("Audio/Music Loop")!.Length, 2);
        var mixer = Resources.Load<AudioMixer>("Audio/Master Mixer")!;
        Assert.Equal(new[] { "Master", "Master/Music", "Master/Sound Effects" }, mixer.Groups.Select(g => g.Path));
    }

    [Fact]
    public void A_pattern_makes_notes_of_steps_with_rests_and_holds()
    {
        using var host = new TestHost();
        // One octave up on the second note, which is held for two steps; a rest between.
        var clip = new SynthesizedClip
        {
            duration = 0.4f, sampleRate = 8000, volume = 1f,
            layers = { new SynthLayer { wave = Waveform.Square, frequency = 100f, pattern = "0 . 12 -", step = 0.1f, gate = 1f, sustain = 1f, attack = 0f, decay = 0f, release = 0f } },
        };
        var s = clip.Samples;
        // Sums the absolute samples between two times. The windows used stay 0.01 s inside each
        // step, so rounding at the edges cannot mix neighbouring steps.
        float Energy(float from, float to) => s.Skip((int)(from * 8000)).Take((int)((to - from) * 8000)).Sum(MathF.Abs);
        Assert.True(Energy(0.01f, 0.09f) > 100f);
        // Exactly zero is expected, since a release of 0 leaves no tail from the first note.
        Assert.Equal(0f, Energy(0.11f, 0.19f));
        Assert.True(Energy(0.21f, 0.39f) > 200f);
        // Counts sign changes as a measure of pitch. It reads one sample ahead, so a window must
        // end before the clip's last sample.
        int Crossings(float from, float to) => Enumerable.Range((int)(from * 8000), (int)((to - from) * 8000)).Count(i => s[i] > 0f != s[i + 1] > 0f);
        // In 0.08 s a 100 Hz square wave has 8 cycles and about 16 crossings, and the octave about
        // 32. The tolerance of 2 covers crossings at the window edges.
        Assert.Equal(2 * Crossings(0.0f, 0.08f), Crossings(0.2f, 0.28f), 2f);
    }

    /// <summary>
    /// The last value is an upper bound on the crossing ratio for low-pass and band-pass, but a
    /// lower bound for high-pass, which keeps the fast changes.
    /// </summary>
    [Theory]
    [InlineData(SynthFilter.LowPass, 0f, 0.2f)]
    [InlineData(SynthFilter.LowPass, 0.9f, 0.2f)]
    [InlineData(SynthFilter.HighPass, 0f, 0.6f)]
    [InlineData(SynthFilter.BandPass, 0.5f, 0.4f)]
    public void Filters_shape_noise_and_stay_bounded_even_when_they_ring(SynthFilter filter, float resonance, float crossingsRatioBound)
    {
        using var host = new TestHost();
        // The two clips differ in the filter alone, so the ratio shows what the filter does to the
        // same recipe.
        SynthesizedClip Noise(SynthFilter kind) => new()
        {
            duration = 0.5f, volume = 1f,
            layers = { new SynthLayer { wave = Waveform.Noise, sustain = 1f, filter = kind, cutoff = 400f, cutoffEnd = 8000f, resonance = resonance } },
        };
        // Measures the first quarter of the clip, where the cutoff has not yet risen far from 400
        // towards 8000 and the filter's effect is clearest.
        static float CrossingRate(float[] s) => Enumerable.Range(0, s.Length / 4 - 1).Count(i => s[i] > 0f != s[i + 1] > 0f) / (s.Length / 4f);
        var plain = Noise(SynthFilter.None).Samples;
        var shaped = Noise(filter).Samples;

        Assert.All(shaped, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
        var ratio = CrossingRate(shaped) / CrossingRate(plain);
        if (filter == SynthFilter.HighPass) Assert.True(ratio > crossingsRatioBound, $"ratio {ratio}");
        else Assert.True(ratio < crossingsRatioBound, $"ratio {ratio}");
    }

    [Fact]
    public void Samples_encode_as_a_16_bit_wave_file()
    {
        var bytes = WaveFile.Encode(new[] { 0f, 1f, -1f, 0.5f }, 22050);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        // A header of 44 bytes, then four samples of two bytes each.
        Assert.Equal(44 + 8, bytes.Length);
        // Offset 24 holds the sample rate, 34 the bits per sample and 40 the size of the sample
        // data in bytes.
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        // Samples start at byte 44, so 46 is the second and 48 the third. Full scale is symmetric:
        // -1 becomes -32767 and not -32768.
        Assert.Equal(short.MaxValue, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(46)));
        Assert.Equal(-short.MaxValue, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(48)));
    }
}

public class SoundGalleryTests
{
    [Fact]
    public void The_sound_gallery_plays_its_music_through_the_music_group_which_the_mixer_can_silence()
    {
        using var host = new TestHost();
        SceneManager.LoadScene("Gallery/Sound");
        host.Run(3);

        Assert.Empty(host.Log.Messages(LogLevel.Error));
        // Single also checks that the scene plays nothing besides its music.
        var music = AudioSystem.Current.Voices.Single();
        Assert.Equal("Music Loop", music.Clip.Name);
        Assert.True(music.Loop);
        Assert.Equal("Master/Music", music.Source.OutputGroup!.Path);
        Assert.Equal(0.8f, music.Volume, 3);

        // The level set here reaches the playing voice, so the load has to return the same mixer
        // that the scene's source uses.
        var mixer = Resources.Load<AudioMixer>("Audio/Master Mixer")!;
        mixer.SetFloat("Music_Volume", Decibels.Silent);
        host.Step();
        Assert.Equal(0f, music.Volume);
        // The same voice object must still be there, which shows that muting did not stop and
        // restart the music.
        Assert.Same(music, AudioSystem.Current.Voices.Single());
    }
}
