/*
 * Starts the whole game scene for the progression tests and gives them short ways to reach its
 * managers, screens and rows. The constructor creates the host, swaps in the recording audio
 * output, builds the scene and steps until the stats button shows, so tests begin with the screen
 * ready. The properties look their objects up on each use, and disposing this object disposes the
 * host.
 */
using Dustbound.Engine;
using Dustbound.Game.Tests.Frame;

namespace Dustbound.Game.Tests.Progression;

/// <summary>
/// The game scene in play with its stats and skill screens, recorded sound and helpers: cash to give, stats and
/// skills by name, game time to let pass.
/// </summary>
internal sealed class ProgressionPlay : IDisposable
{
    public readonly GameTestHost Host;
    public readonly GameScenePlay Play;
    public readonly RecordingAudioOutput Audio = new();

    public ProgressionPlay(string? dataDirectory = null)
    {
        Host = new GameTestHost(dataDirectory: dataDirectory);
        // Replaced before the scene is built, so sounds started during its first frames are
        // recorded too.
        AudioSystem.Current.Output = Audio;
        Play = new GameScenePlay(Host);
        Host.StepUntil(() => Screen.PopUpButtonObject!.ActiveSelf, maxFrames: 30);
    }

    public Player Player => Play.Player;

    public PlayerStatsManager Stats => Player.StatsManager!;

    public PlayerStatsUI Screen => Find<PlayerStatsUI>();

    public PlayerStatsLevelUpUI LevelUp => Find<PlayerStatsLevelUpUI>();

    public PlayerSkillGainedPopUp Gained => Find<PlayerSkillGainedPopUp>();

    public SkillInfoPopUp Info => Find<SkillInfoPopUp>();

    public PlayerSkillUIManager SkillScreens => Find<PlayerSkillUIManager>();

    public PlayerSkillManager Skills => PlayerSkillManager.Instance!;

    public InventoryManager Inventory => InventoryManager.Instance!;

    public int Cash => Inventory.GetTotalCountByDataID("Cash");

    public void Give(int cash) => Inventory.AddItemToInventory(Inventory.CurrencyItemData, cash);

    public PlayerStatData Stat(string title) => Stats.StatDatas.First(s => s.title == title);

    public PlayerStatUIElement Row(string title) => Screen.UIElements.First(r => r.Data!.title == title);

    public PlayerSkill Skill(string name) => Skills.Skills.First(s => s.Data!.displayName == name);

    public int Played(string clip) => Audio.Started.Count(s => s.Clip == clip);

    /// <summary>Steps for <paramref name="seconds"/> of game time.</summary>
    public void Wait(float seconds) => Host.Run((int)MathF.Ceiling(seconds / GameTestHost.FrameTime - 1e-3f));

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// Inactive objects are included because a closed pop-up may be switched off and must still be
    /// found.
    /// </summary>
    private static T Find<T>() where T : EngineObject => EngineObject.FindObjectOfType<T>(includeInactive: true)!;
}
