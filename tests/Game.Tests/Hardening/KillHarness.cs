using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Hardening;

/// <summary>
/// Plays the game in a child process with its autoplay driver, headless, and kills it with SIGKILL at random
/// moments, each time starting it again on the same data folder. At every kill the child is first stopped and the
/// saves file read as it stands; after the kill the file must read back exactly so. Across all kills the chain
/// never steps back, the restarted game resumes at the quest it was saved at, and the items gathered (held, on
/// their way in, or paid) never shrink; the killed folder loaded again holds exactly what was gathered at the kill,
/// so a unit counted twice shows as well as one lost. When the chain is over, the next run starts on a fresh folder.
/// </summary>
public sealed class KillHarness(ItemLedger ledger, int seed)
{
    private const int SigStop = 19;
    private const int SigCont = 18;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    public static readonly string[] Flags = ["--headless", "--autoplay", "--fixed-dt", "0.0333"];

    private readonly System.Random _random = new(seed);
    private readonly StringBuilder _faults = new();

    /// <summary>Where the driver stalled after a restart, for the test's output.</summary>
    public List<string> Stalls { get; } = new();

    /// <summary>Runs <paramref name="kills"/> kills; returns the faults found, one per line (empty when none).</summary>
    public string Run(int kills)
    {
        var program = ChildProgram.BuiltPath("DesktopProgramPath");
        var data = GameTestHost.NewDataDirectory();
        var generation = new Generation();
        try
        {
            for (var kill = 1; kill <= kills && _faults.Length == 0; kill++)
            {
                using var child = ChildProgram.Start(program, [.. Flags, "--data-dir", data]);
                var resumed = ReadLines(child, _random.Next(4, 90), out var ended);
                CheckResume(kill, resumed, generation);
                if (ended)
                {
                    // The chain ran to its end before the moment came: its last state counts, then a new game.
                    var code = child.WaitForExit();
                    // A driver that found no way on (it says so and exits 1) is the driver's limit, not a loss: it is
                    // reported, and the checks below still hold.
                    if (code == 1 && child.Errors.Contains("Autoplay: stopped at quest", StringComparison.Ordinal)) Stalls.Add($"kill {kill}: {child.Errors.Trim()}");
                    else if (code != 0) Fault(kill, $"the run ended by itself with exit code {code}: {child.Errors}");
                    Check(kill, generation, SavedKeys.ReadFile(data), "at the end of the chain");
                    Directory.Delete(data, true);
                    generation = new Generation();
                    continue;
                }
                // A look at the file while the game is held still, then on it goes.
                for (var look = _random.Next(0, 3); look > 0 && !ended; look--)
                {
                    Check(kill, generation, Stopped(child, () => SavedKeys.ReadDurably(data)), "at a pause");
                    ReadLines(child, _random.Next(1, 30), out ended);
                }
                if (ended)
                {
                    child.WaitForExit();
                    continue;
                }
                var before = Stopped(child, () => SavedKeys.ReadDurably(data), thenKill: true);
                var after = SavedKeys.ReadFile(data);
                CheckSame(kill, before, after);
                Check(kill, generation, after, "after the kill");
                CheckLoadedAgain(kill, generation, data);
            }
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
        return _faults.ToString();
    }

    /// <summary>What one game, from a fresh folder to the end of its chain, has shown so far.</summary>
    private sealed class Generation
    {
        public Dictionary<string, long> Gathered = new(StringComparer.Ordinal);
        public int QuestNo;
        public int? SavedAtKill;
    }

    // Reads up to `count` lines; the line that says where the chain resumed, if one came. `ended` when output ran out.
    private static string? ReadLines(ChildProgram child, int count, out bool ended)
    {
        string? resumed = null;
        for (var i = 0; i < count; i++)
        {
            var line = child.ReadLine();
            if (line == null)
            {
                ended = true;
                return resumed;
            }
            if (line.Contains("Autoplay: the chain resumes at quest ", StringComparison.Ordinal)) resumed = line;
        }
        ended = false;
        return resumed;
    }

    private static T Stopped<T>(ChildProgram child, Func<T> look, bool thenKill = false)
    {
        if (kill(child.Id, SigStop) != 0) throw new InvalidOperationException($"SIGSTOP failed ({Marshal.GetLastPInvokeError()}).");
        // A stopped process may still be on its way to the stop for a moment; its state is read once it is still.
        WaitUntilStopped(child.Id);
        var seen = look();
        if (thenKill) child.Kill();
        else kill(child.Id, SigCont);
        return seen;
    }

    private static void WaitUntilStopped(int pid)
    {
        var stat = $"/proc/{pid.ToString(CultureInfo.InvariantCulture)}/stat";
        for (var i = 0; i < 1000; i++)
        {
            var text = File.ReadAllText(stat);
            var state = text[(text.LastIndexOf(')') + 2)..][0];
            if (state is 'T' or 't') return;
            Thread.Sleep(1);
        }
        throw new TimeoutException($"process {pid} did not stop");
    }

    private void CheckSame(int kill, Dictionary<string, object> before, Dictionary<string, object> after)
    {
        foreach (var (key, value) in before)
            if (!after.TryGetValue(key, out var read) || !read.Equals(value))
                Fault(kill, $"'{key}' held {SaveFuzz.Describe(value)} before the kill and reads {(read == null ? "nothing" : SaveFuzz.Describe(read))} after it");
        foreach (var key in after.Keys.Except(before.Keys))
            Fault(kill, $"'{key}' appeared with the kill");
    }

    private void Check(int kill, Generation generation, Dictionary<string, object> saved, string when)
    {
        var questNo = saved.TryGetValue(QuestsManager.LastSavedQuestNoKey, out var no) && no is int n ? n : 0;
        if (questNo < generation.QuestNo) Fault(kill, $"{when}: the chain stepped back from quest {generation.QuestNo} to {questNo}");
        generation.QuestNo = questNo;
        if (when == "after the kill") generation.SavedAtKill = questNo;
        var gathered = ledger.Gathered(saved);
        foreach (var (item, was) in generation.Gathered)
        {
            var now = gathered.GetValueOrDefault(item);
            if (now < was) Fault(kill, $"{when}: {item} gathered fell from {was} to {now} (inventory, gains and paid)");
        }
        generation.Gathered = gathered;
    }

    /// <summary>
    /// The killed game's folder, copied, is loaded by the game scene on a host of its own: what it then holds, has on
    /// its way and has paid is exactly what was gathered at the kill, item by item. More is a unit counted twice
    /// (handed over and still held, a prize paid again); less is a unit lost.
    /// </summary>
    private void CheckLoadedAgain(int kill, Generation generation, string data)
    {
        var copy = GameTestHost.NewDataDirectory();
        try
        {
            Directory.CreateDirectory(copy);
            foreach (var file in Directory.GetFiles(data)) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
            using (var host = new GameTestHost(dataDirectory: copy))
            {
                host.Open(BootManager.GameSceneName);
                host.Run(10);
            }
            var loaded = ledger.Gathered(SavedKeys.ReadFile(copy));
            foreach (var item in generation.Gathered.Keys.Union(loaded.Keys))
            {
                var was = generation.Gathered.GetValueOrDefault(item);
                var now = loaded.GetValueOrDefault(item);
                if (now != was) Fault(kill, $"{item}: {was} gathered at the kill, {now} once the game had loaded the folder again ({(now > was ? "counted twice" : "lost")})");
            }
        }
        finally
        {
            Directory.Delete(copy, true);
        }
    }

    // The restarted game says where its chain resumes: at the quest the kill left saved, or the one after it when
    // that one was saved complete.
    private void CheckResume(int kill, string? resumed, Generation generation)
    {
        if (generation.SavedAtKill is not { } saved || saved == 0) return;
        generation.SavedAtKill = null;
        if (resumed == null) return;
        var start = resumed.IndexOf("quest ", StringComparison.Ordinal) + "quest ".Length;
        var at = int.Parse(resumed[start..resumed.IndexOf(' ', start)], CultureInfo.InvariantCulture) - 1;
        if (at != saved && at != saved + 1) Fault(kill, $"the chain was saved at quest {saved + 1} and resumed at quest {at + 1}");
    }

    private void Fault(int kill, string what) => _faults.AppendLine($"seed {seed}, kill {kill}: {what}");
}
