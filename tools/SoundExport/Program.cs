using System.Globalization;
using Dustbound.Engine;

// Usage: dotnet run --project tools/SoundExport -- OUT_DIR
// Writes each sound recipe under content/Resources as OUT_DIR/<resource path>.wav (mono, 16-bit) and prints its
// length, peak and loudness (RMS), so the game's sounds can be heard and compared without playing.
if (args.Length != 1)
{
    Console.Error.WriteLine("Usage: Dustbound.SoundExport OUT_DIR");
    return 2;
}
var output = Path.GetFullPath(args[0]);
using var host = new GameHost(new GameHostOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "dustbound-sound-export") });
var resources = Path.Combine(AppContext.BaseDirectory, "content", "Resources");
var culture = CultureInfo.InvariantCulture;
var failed = 0;
foreach (var file in Directory.GetFiles(resources, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
{
    if (!File.ReadAllText(file).Contains("\"SynthesizedClip\"", StringComparison.Ordinal)) continue;
    var path = Path.ChangeExtension(Path.GetRelativePath(resources, file), null).Replace('\\', '/');
    var clip = Resources.Load<AudioClip>(path);
    if (clip == null)
    {
        Console.Error.WriteLine($"{path}: could not be loaded");
        failed++;
        continue;
    }
    var samples = clip.Samples;
    var peak = 0f;
    var sum = 0.0;
    foreach (var sample in samples)
    {
        peak = MathF.Max(peak, MathF.Abs(sample));
        sum += sample * sample;
    }
    var target = Path.Combine(output, path + ".wav");
    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
    File.WriteAllBytes(target, WaveFile.Encode(samples, clip.SampleRate));
    Console.WriteLine(string.Format(culture, "{0,-28} {1,6:0.00} s  peak {2:0.00}  rms {3:0.000}", path, clip.Length, peak, Math.Sqrt(sum / samples.Length)));
}
return failed == 0 ? 0 : 1;
