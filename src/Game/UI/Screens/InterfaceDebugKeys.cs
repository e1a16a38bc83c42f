using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Debug keys for screens and effects that nothing in the game calls up yet: F9 finishes the level as won and
/// F10 as lost, F8 pops a floating text over the avatar and F7 flies coins to the counter.
/// </summary>
public sealed class InterfaceDebugKeys : Behaviour
{
    /// <summary>The floating text's template, as the scene's pool holds it.</summary>
    public WorldTextEffect? worldTextPrefab;

    public UIFlyingCurrency? flyingCurrency;

    public string floatingText = "Missing resources!";

    protected override void Update()
    {
        var game = GameManager.Instance;
        if (game == null) return;
        if (Input.GetKeyDown(Key.F9)) game.LevelFinish(true);
        if (Input.GetKeyDown(Key.F10)) game.LevelFinish(false);
        if (Input.GetKeyDown(Key.F8)) ShowFloatingText(game);
        if (Input.GetKeyDown(Key.F7)) flyingCurrency?.CurrencyCollected(25, 8);
    }

    private void ShowFloatingText(GameManager game)
    {
        var over = game.Player?.Transform;
        if (worldTextPrefab == null || over == null) return;
        if (ObjectPoolingManager.Instance?.GetObjectFromPool(worldTextPrefab) is WorldTextEffect effect)
            effect.Initialize(over.Position + System.Numerics.Vector3.UnitY * 2f, floatingText);
    }
}
