using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Drives every non-player character of the scene once a frame, in the order they joined. The characters join
/// and leave through their level while they are alive and enabled; one that joins or leaves during the drive (an
/// enemy killed by a companion's blow, a companion parked) takes effect from the next character on: a character
/// that left is not driven again, one that joined waits for the next frame.
/// </summary>
public sealed class GlobalNPCsManager : Behaviour
{
    private static HostScoped<GlobalNPCsManager?> _instance;

    private readonly List<NPC> _npcs = new();
    private NPC[] _driving = new NPC[64];

    /// <summary>The stored manager, or the one found in the loaded scenes (then stored).</summary>
    public static GlobalNPCsManager? Instance => _instance.AliveOrFound();

    /// <summary>The stored manager without a search; for steps that run while a scene is torn down.</summary>
    internal static GlobalNPCsManager? Stored => _instance.Alive();

    public IReadOnlyList<NPC> NPCs => _npcs;

    protected override void Awake()
    {
        var stored = Stored;
        if (stored != null && stored != this)
        {
            Log.Warning($"Another GlobalNPCsManager is already in the scene; '{Name}' destroys itself.");
            Destroy(GameObject);
            return;
        }
        _instance.Value = this;
    }

    public void AddNPC(NPC npc)
    {
        _npcs.Add(npc);
        npc.IsDriven = true;
    }

    public void RemoveNPC(NPC npc)
    {
        if (!_npcs.Remove(npc)) return;
        npc.IsDriven = _npcs.Contains(npc);
    }

    protected override void Update()
    {
        var count = _npcs.Count;
        if (count > _driving.Length) _driving = new NPC[Math.Max(count, _driving.Length * 2)];
        _npcs.CopyTo(_driving);
        for (var i = 0; i < count; i++)
        {
            var npc = _driving[i];
            _driving[i] = null!;
            if (npc.IsDriven && npc.IsAlive()) npc.ManualUpdate();
        }
    }
}
