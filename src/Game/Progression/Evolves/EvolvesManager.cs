using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// The evolve steps of the game, in the order of their files under "EvolveStepDatas", and the effects that hold
/// while they are unlocked (every <see cref="Evolve"/> below it). A tap that ends on the center building opens the
/// evolve screen: not while the avatar moves, before the tutorial is over, while a pop-up is open, or when the
/// finger travelled (a drag of the joystick is no tap).
/// </summary>
public sealed class EvolvesManager : MonoSingleton<EvolvesManager>
{
    public const string StepDataFolder = "EvolveStepDatas";

    /// <summary>A touch that travels further than this many pixels is a drag, not a tap.</summary>
    public float tapSlop = 16f;

    [Serialized] private List<EvolveStepData> _loadedEvolveStepDatas = new();

    private readonly List<Evolve> _evolves = new();
    private bool _isStepDatasFilled;
    private Camera? _camera;
    private TouchManager? _touches;
    private Vector2 _touchStart;
    private readonly Action<Vector2> _onTouchBegin;
    private readonly Action<Vector2> _onTouchEnd;

    public EvolvesManager()
    {
        _onTouchBegin = position => _touchStart = position;
        _onTouchEnd = OnTouchEnd;
    }

    /// <summary>Raised after a step was paid for on the evolve screen.</summary>
    public event Action? OnAEvolveUnlocked;

    /// <summary>Every step, in step order; when none are named, every asset of "EvolveStepDatas".</summary>
    public IReadOnlyList<EvolveStepData> EvolveStepDatas
    {
        get
        {
            if (_loadedEvolveStepDatas.Count == 0 && !_isStepDatasFilled) _loadedEvolveStepDatas.AddRange(Resources.LoadAll<EvolveStepData>(StepDataFolder));
            _isStepDatasFilled = true;
            return _loadedEvolveStepDatas;
        }
    }

    /// <summary>Some step is still locked.</summary>
    public bool IsAnyStepLocked
    {
        get
        {
            var steps = EvolveStepDatas;
            for (var i = 0; i < steps.Count; i++)
                if (!steps[i].IsUnlocked) return true;
            return false;
        }
    }

    public void RaiseOnAEvolveUnlocked() => OnAEvolveUnlocked?.Invoke();

    protected override void Start()
    {
        // The attacks of unlocked steps live only for the run: they are given again, whether or not the screen opens.
        var steps = EvolveStepDatas;
        for (var i = 0; i < steps.Count; i++)
            if (steps[i].IsUnlocked) steps[i].GiveAttacks();
        GameObject.GetComponentsInChildren(_evolves);
        for (var i = 0; i < _evolves.Count; i++) _evolves[i].Initialize();
        _camera = Camera.Main;
        _touches = GameManager.Instance?.touchManager;
        if (_touches == null) return;
        _touches.OnOverUITouchBegin += _onTouchBegin;
        _touches.OnOverUITouchEnd += _onTouchEnd;
    }

    protected override void OnDestroy()
    {
        if (_touches == null) return;
        _touches.OnOverUITouchBegin -= _onTouchBegin;
        _touches.OnOverUITouchEnd -= _onTouchEnd;
    }

    private void OnTouchEnd(Vector2 position)
    {
        if (Vector2.Distance(position, _touchStart) > tapSlop || UIPopUp.IsAnyOpen || !IsOnTheWorld(position)) return;
        var player = GameManager.Instance?.Player;
        if (player?.Movement is { IsMoving: true }) return;
        if (QuestsManager.Instance is { } quests && !quests.IsTutorialCompleted()) return;
        if (_camera == null && (_camera = Camera.Main) == null) return;
        var hits = Physics.RaycastAll(_camera.ScreenPointToRay(position), _camera.farClipPlane);
        for (var i = 0; i < hits.Length; i++)
        {
            var building = hits[i].Collider?.GetComponent<CenterBuildingUpgradeable>();
            if (building != null && !building.IsEvolveUIOpen) building.OnUserClicked();
        }
    }

    /// <summary>
    /// Nothing of the interface but the joystick's area (which spans the whole view of the world) lies at
    /// <paramref name="position"/>: a tap on a button over the building is the button's.
    /// </summary>
    private static bool IsOnTheWorld(Vector2 position)
    {
        var top = EventSystem.Current?.Raycast(position).GameObject;
        return top == null || top.GetComponent<IVirtualJoystick>() != null;
    }
}
