using Dustbound.Engine;

// Usage: Dustbound.StoreWriter DATA_DIR
// Writes the pair "number_i" = i and "text_i" = "value i ✓" for i = 0, 1, 2, ... and prints i on its own line
// once both are written. It never closes the store: the test kills it mid-stream.
const int mostWrites = 100_000;

var store = SavedValueStore.Open(args[0]);
for (var i = 0; i < mostWrites; i++)
{
    store.SetInt("number_" + i, i);
    store.SetString("text_" + i, "value " + i + " \u2713");
    Console.Out.WriteLine(i);
}
Thread.Sleep(Timeout.Infinite);
GC.KeepAlive(store);
