using System.Globalization;
using Dustbound.Engine;
using Dustbound.Game;

// Usage: Dustbound.CollectRunner CONTENT_DIR DATA_DIR FRAMES kill|quit
// Opens "Game Scene" of CONTENT_DIR, puts the avatar on the pile and runs FRAMES frames of 1/60 s, printing after
// each one "FRAME PILE CASH": the collectables left on the pile and the cash in the inventory. Then, with "kill",
// it prints "waiting" and waits for the test to kill it; with "quit", it quits as the game does and prints "quit".
var frames = int.Parse(args[2], CultureInfo.InvariantCulture);
_ = typeof(GameManager).Assembly;

var host = new GameHost(new GameHostOptions { ContentRoot = args[0], DataDirectory = args[1] });
SceneManager.LoadScene("Game Scene");
host.Step(1f / 60f);
host.Step(1f / 60f);
var pile = EngineObject.FindObjectOfType<CollectableStack>()!;
EngineObject.FindObjectOfType<PlayerCollectManager>()!.Transform.Position = pile.Transform.Position;
for (var frame = 1; frame <= frames; frame++)
{
    host.Step(1f / 60f);
    var cash = InventoryManager.Instance!.GetTotalCountByDataID(InventoryManager.CurrencyDataID);
    Console.Out.WriteLine($"{frame} {pile.collectables.Count} {cash}");
}

if (args[3] == "kill")
{
    Console.Out.WriteLine("waiting");
    Thread.Sleep(Timeout.Infinite);
}
host.NotifyQuit();
host.Dispose();
Console.Out.WriteLine("quit");
