using System.Reflection;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Progression;

/// <summary>
/// The game scene in play with its evolve steps and screens, the passive upgrades and the upgrade tree, and
/// helpers: items to give, steps by title, game time to let pass.
/// </summary>
internal sealed class EvolvePlay : IDisposable
{
    public readonly GameTestHost Host;
    public readonly GameScenePlay Play;

    public EvolvePlay(string? dataDirectory = null)
    {
        Host = new GameTestHost(dataDirectory: dataDirectory);
        Play = new GameScenePlay(Host);
        Host.Run(3);
    }

    public Player Player => Play.Player;

    public EvolvesManager Evolves => EvolvesManager.Instance!;

    public EvolveUI Screen => Find<EvolveUI>();

    public EvolveUIManager List => Screen.EvolveUIManager!;

    public EvolveGainedUI Card => Find<EvolveGainedUI>();

    public PassiveUpgradeUI Passive => Find<PassiveUpgradeUI>();

    public CharacterUpgradeUI Tree => Find<CharacterUpgradeUI>();

    public CenterBuildingUpgradeable Building => Find<CenterBuildingUpgradeable>();

    public InventoryManager Inventory => InventoryManager.Instance!;

    public EvolveStepData Step(string title) => Evolves.EvolveStepDatas.First(s => s.Title == title);

    public EvolveStepUIElement Row(string title) => List.StepUIElements.First(r => r.EvolveStepData!.Title == title);

    public int Held(string item) => Inventory.GetTotalCountByDataID(item);

    public void Give(string item, int count) => Inventory.AddItemToInventory(Inventory.GetItemDataByID(item), count);

    /// <summary>Takes every unit of <paramref name="item"/> away.</summary>
    public void TakeAll(string item)
    {
        var held = Held(item);
        if (held > 0) Inventory.RemoveItemFromInventoryByDataID(item, held);
    }

    /// <summary>The steps the game lists, replaced by <paramref name="steps"/> before any screen has listed them.</summary>
    public void UseSteps(params EvolveStepData[] steps)
    {
        var field = typeof(EvolvesManager).GetField("_loadedEvolveStepDatas", BindingFlags.NonPublic | BindingFlags.Instance)!;
        var list = (List<EvolveStepData>)field.GetValue(Evolves)!;
        list.Clear();
        list.AddRange(steps);
    }

    /// <summary>Steps for <paramref name="seconds"/> of game time.</summary>
    public void Wait(float seconds) => Host.Run((int)MathF.Ceiling(seconds / GameTestHost.FrameTime - 1e-3f));

    public void Dispose() => Host.Dispose();

    private static T Find<T>() where T : EngineObject => EngineObject.FindObjectOfType<T>(includeInactive: true)!;
}
