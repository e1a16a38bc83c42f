using System.Text;
using Dustbound.Engine;
using FsCheck.Fluent;

namespace Dustbound.Game.Tests.Hardening;

/// <summary>
/// The game scene started on saves whose values were damaged, many keys at a time: it starts and plays on, every
/// value it cannot use is named in one log line, and no damaged value is lost: each is still under its key or kept
/// aside under another.
/// </summary>
public sealed class CorruptSaveSceneTests(CorruptSaveSceneTests.Catalogue catalogue) : IClassFixture<CorruptSaveSceneTests.Catalogue>
{
    private const int Frames = 40;

    /// <summary>The game's saved keys and the good values a fresh game writes under them, found once.</summary>
    public sealed class Catalogue
    {
        public Catalogue()
        {
            using var host = new GameTestHost();
            host.Open(BootManager.GameSceneName);
            host.Run(Frames);
            Keys = SavedKeys.OfOpenScene();
            host.Host.Dispose();
            Fresh = SavedKeys.ReadFile(host.DataDirectory);
            Samples = Fresh.Values.OfType<string>().Where(s => s.Length > 0).Distinct().ToList();
        }

        /// <summary>What a new game has saved after its first frames.</summary>
        public Dictionary<string, object> Fresh { get; }

        public IReadOnlyList<string> Keys { get; }

        public IReadOnlyList<string> Samples { get; }
    }

    [Fact]
    public void The_game_scene_starts_on_damaged_saves_and_keeps_every_damaged_value()
    {
        var runs = 60 * SaveFuzz.Scale;
        var value = SaveFuzz.ValueFor(catalogue.Samples);
        var keyed = catalogue.Keys.Select(key => Gen.Frequency((3, Gen.Constant<object?>(null)), (1, value.Select(v => (object?)v)))
            .Select(v => (key, v))).ToArray();
        var saves = SaveFuzz.Sample(Gen.CollectToArray(keyed), runs, seed: 20261225);
        var faults = new StringBuilder();
        for (var run = 0; run < runs; run++)
        {
            var damaged = saves[run].Where(pair => pair.v != null).ToDictionary(pair => pair.key, pair => pair.v!);
            var fault = Play(damaged, catalogue.Fresh);
            if (fault != null) faults.AppendLine($"run {run}: {fault}");
        }
        Assert.True(faults.Length == 0, faults.ToString());
    }

    /// <summary>Null when the game coped with <paramref name="damaged"/>; otherwise what went wrong.</summary>
    private static string? Play(Dictionary<string, object> damaged, Dictionary<string, object> fresh)
    {
        var data = GameTestHost.NewDataDirectory();
        try
        {
            using (new GameTestHost(dataDirectory: data))
                foreach (var (key, v) in damaged)
                    if (v is int n) SavedValues.SetInt(key, n);
                    else SavedValues.SetString(key, (string)v);
            var before = SavedKeys.ReadFile(data);

            var lines = new List<string>();
            using (var host = new GameTestHost(dataDirectory: data))
            {
                try
                {
                    host.Open(BootManager.GameSceneName);
                    host.Run(Frames);
                }
                catch (Exception e)
                {
                    return $"the game stopped: {e}\n{Describe(damaged)}";
                }
                lines.AddRange(host.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
            }
            var after = SavedKeys.ReadFile(data);

            var crash = lines.FirstOrDefault(line => line.Contains("Exception", StringComparison.Ordinal) || line.Contains("   at ", StringComparison.Ordinal));
            if (crash != null) return $"a fault was logged: {crash}\n{Describe(damaged)}";
            foreach (var (key, was) in before)
            {
                // An empty text is what a fresh game holds under a text key.
                if (!damaged.ContainsKey(key) || was is "") continue;
                if (after.TryGetValue(key, out var now) && now.Equals(was)) continue;
                // A flag or count at its first values, moved on by the first frames as they move a new game's.
                if (was is 0 or 1 && now != null && fresh.TryGetValue(key, out var moved) && now.Equals(moved)) continue;
                if (ConsumedByPlay(key, was)) continue;
                var keptUnder = after.FirstOrDefault(pair => pair.Key != key && pair.Value.Equals(was)).Key;
                if (keptUnder == null) return $"'{key}' held {SaveFuzz.Describe(was)} and it is lost (now {(now == null ? "missing" : SaveFuzz.Describe(now))})\n{Describe(damaged)}";
                if (!lines.Any(line => line.Contains(key, StringComparison.Ordinal)))
                    return $"'{key}' held {SaveFuzz.Describe(was)}: it was moved to '{keptUnder}' without a line naming it\n{Describe(damaged)}";
            }
            return null;
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    // A quest's progression at or past its target completes the quest, and the chain moves on to the next at 0.
    private static bool ConsumedByPlay(string key, object was) =>
        key == QuestsManager.LastSavedQuestProgressionKey && was is >= 0;

    private static string Describe(Dictionary<string, object> damaged) =>
        "  damaged: " + string.Join(", ", damaged.Select(pair => $"{pair.Key}={SaveFuzz.Describe(pair.Value)}"));
}
