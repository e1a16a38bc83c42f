using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Dustbound.Engine;

namespace Dustbound.Bench.Storage;

/// <summary>
/// One saved-value write as the game makes them: a number (a payment's progress, many times a second) and the
/// inventory's text (every collected coin). Each measured iteration is a single write, so the percentiles are
/// those of single writes; the slow tail (P99.9 and the worst) is what a player feels as a stalled frame.
/// Run: dotnet run -c Release --project bench/Dustbound.Bench -- --filter '*SaveWrite*'
/// </summary>
[Config(typeof(Config))]
public class SaveWriteBenchmark
{
    private const int Writes = 20_000;

    private string _folder = null!;
    private SavedValueStore _store = null!;
    private string[] _inventories = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "dustbound-bench-" + Guid.NewGuid().ToString("N"));
        _store = SavedValueStore.Open(_folder);
        // A mid-game store: settings, levels of a few dozen entries, an inventory of twenty entries.
        for (var i = 0; i < 60; i++) _store.SetInt("Entry_" + i.ToString(CultureInfo.InvariantCulture) + "_Level", i % 7);
        _inventories = [Inventory(250), Inventory(255)];
        _store.SetString("SavedInventoryJSON", _inventories[0]);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_folder, true);
    }

    [Benchmark]
    public void WriteNumber() => _store.SetInt("CenterBuilding_Paid", ++_next);

    [Benchmark]
    public void WriteInventoryText() => _store.SetString("SavedInventoryJSON", _inventories[++_next & 1]);

    private static string Inventory(int cash)
    {
        var text = new System.Text.StringBuilder("{\"Items\":[");
        text.Append("{\"DataID\":\"Cash\",\"UniqueInventoryIndex\":1,\"Count\":").Append(cash).Append('}');
        for (var i = 2; i <= 20; i++) text.Append(",{\"DataID\":\"Scrap\",\"UniqueInventoryIndex\":").Append(i).Append(",\"Count\":12}");
        return text.Append("]}").ToString();
    }

    private sealed class Config : ManualConfig
    {
        public Config()
        {
            // One write per iteration, no collection forced between them, and the slow tail kept: it is the measure.
            AddJob(Job.Default
                .WithStrategy(RunStrategy.Monitoring)
                .WithLaunchCount(1)
                .WithWarmupCount(200)
                .WithIterationCount(Writes)
                .WithInvocationCount(1)
                .WithUnrollFactor(1)
                .WithGcForce(false)
                .WithOutlierMode(Perfolizer.Mathematics.OutlierDetection.OutlierMode.DontRemove));
            AddDiagnoser(BenchmarkDotNet.Diagnosers.MemoryDiagnoser.Default);
            AddColumn(StatisticColumn.Median, StatisticColumn.P95, new TailColumn(99.9), StatisticColumn.Max);
        }
    }

    /// <summary>A percentile of single writes beyond those the library lists.</summary>
    private sealed class TailColumn(double percent) : IColumn
    {
        public string Id => "P" + percent.ToString(CultureInfo.InvariantCulture);
        public string ColumnName => Id;
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Statistics;
        public int PriorityInCategory => 10;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Time;
        public string Legend => $"{percent.ToString(CultureInfo.InvariantCulture)}th percentile of single writes";

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var values = summary[benchmarkCase]?.ResultStatistics?.OriginalValues;
            if (values == null || values.Count == 0) return "-";
            var sorted = values.Order().ToArray();
            var nanoseconds = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(percent / 100 * sorted.Length) - 1)];
            return (nanoseconds / 1000).ToString("N1", CultureInfo.InvariantCulture) + " us";
        }
    }
}
