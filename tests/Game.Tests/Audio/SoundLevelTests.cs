/*
 * Measures sounds from their samples: the largest absolute sample gives the peak, the root mean
 * square the loudness. Recipe paths are gathered straight from the content folder, without a host,
 * and feed the per-clip theory, so a recipe added there is tested without a change here. The other
 * two tests compare the music loops with one another and call the audio manager's play methods in
 * the opened game scene, where playback volume counts too.
 */
using System.Reflection;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Audio;

/// <summary>
/// Nobody can listen here, so the game's sounds are measured: each is heard but never driven to full scale, short
/// ones stay short, loops join without a click, and the music loops sit at one loudness so a cross-fade does not jump.
/// </summary>
public class SoundLevelTests
{
    private const float LongestOneShot = 1.5f;
    private const float LongestLoop = 16f;
    private const float QuietestPeak = 0.2f;
    private const float FullScale = 0.95f;
    private const float LoopSeamJump = 0.02f;

    private static string ResourceFolder => Path.Combine(GameTestHost.GameContent, "Resources");

    /// <summary>Every clip synthesized from a recipe in the game's content, by resource path.</summary>
    public static TheoryData<string> Recipes()
    {
        var paths = new TheoryData<string>();
        // Sorted because the file system promises no order, which keeps the list of test cases
        // stable.
        foreach (var file in Directory.GetFiles(ResourceFolder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (!File.ReadAllText(file).Contains("\"SynthesizedClip\"", StringComparison.Ordinal)) continue;
            // Turns a file into the path that loading expects: Audio\Music Base.json under the
            // folder becomes Audio/Music Base.
            paths.Add(Path.ChangeExtension(Path.GetRelativePath(ResourceFolder, file), null).Replace('\\', '/'));
        }
        return paths;
    }

    private static float Peak(AudioClip clip)
    {
        var peak = 0f;
        foreach (var sample in clip.Samples) peak = MathF.Max(peak, MathF.Abs(sample));
        return peak;
    }

    private static float Rms(AudioClip clip)
    {
        var sum = 0.0;
        foreach (var sample in clip.Samples) sum += sample * sample;
        return (float)Math.Sqrt(sum / clip.SampleCount);
    }

    [Theory]
    [MemberData(nameof(Recipes))]
    public void A_recipe_is_heard_stays_under_full_scale_and_a_long_one_loops_without_a_click(string path)
    {
        using var host = new GameTestHost();
        var clip = Resources.Load<AudioClip>(path)!;
        var samples = clip.Samples;

        Assert.InRange(Peak(clip), QuietestPeak, FullScale);
        Assert.InRange(clip.Length, 0.02f, LongestLoop);
        // Length alone decides what counts as a loop: any clip over 1.5 seconds must end within
        // 0.02 of the sample it starts on, so a longer one-shot would have to meet this as well.
        if (clip.Length > LongestOneShot) Assert.InRange(MathF.Abs(samples[^1] - samples[0]), 0f, LoopSeamJump);
        Assert.Empty(host.Errors);
        Assert.Empty(host.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_music_loops_are_equally_loud()
    {
        using var host = new GameTestHost();
        var loudness = new[] { "Audio/Music Base", "Audio/Music Outer", "Audio/Music Boss" }.Select(p => Rms(Resources.Load<AudioClip>(p)!)).ToArray();
        // A ratio, not a fixed level: if the quietest loop measures 0.10, the loudest may reach
        // 0.14.
        Assert.True(loudness.Max() <= 1.4f * loudness.Min(), $"music loudness {string.Join(", ", loudness)}");
    }

    [Fact]
    public void Every_named_sound_of_the_game_plays_below_full_scale_at_the_volume_it_is_played_at()
    {
        using var host = new GameTestHost();
        host.Open(GameScenePlay.Scene);
        var audio = GameManager.Instance!.audioManager!;
        // Reflection picks up each public parameterless method whose name starts with Play, so a
        // new one is covered without being listed.
        var plays = typeof(AudioManager).GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name.StartsWith("Play", StringComparison.Ordinal) && m.Name != nameof(AudioManager.Play) && m.GetParameters().Length == 0)
            .ToArray();
        Assert.NotEmpty(plays);

        foreach (var play in plays)
        {
            // Two seconds of game time between sounds, since an earlier one-shot still listed
            // could be mistaken for this method's voice.
            host.Run(120);
            play.Invoke(audio, null);
            var voice = AudioSystem.Current.Voices.LastOrDefault(v => v.IsOneShot);
            Assert.True(voice != null, $"{play.Name} played nothing");
            Assert.True(voice.Volume * Peak(voice.Clip) <= FullScale, $"{play.Name}: {voice.Clip.Name} peaks at {voice.Volume * Peak(voice.Clip):0.00}");
        }
        Assert.Empty(host.Errors);
    }
}
