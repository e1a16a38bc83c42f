using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// Steers the avatar by the move action while the game is being played (through the touch manager's stick, which
/// every device and the on-screen joystick feed): the deflection scales the speed, the avatar turns towards where
/// it goes, and the camera's heading can serve as forward. Steps and landings of the run animation play their
/// sounds.
/// </summary>
public sealed class PlayerMovement : Behaviour
{
    /// <summary>A deflection at or below this counts as not moving: the input's one dead zone.</summary>
    public const float MovementThreshold = InputActions.DeadZone;

    /// <summary>A step sounds only when its clip has at least this share of the blend.</summary>
    public const float FootstepClipWeight = 0.25f;

    public const float TurnRate = 10f;

    [Serialized] private float _movementSpeed = 5f;

    public bool useCameraDirectionAsForward;

    private PlayerController? _playerController;
    private NavMeshAgent? _navMeshAgent;
    private Rigidbody? _rigidbody;
    private IVirtualJoystick? _joystick;
    private Transform? _cameraTransform;
    private Player? _player;
    private bool _playFootstepAudio;

    /// <summary>The joystick is deflected beyond <see cref="MovementThreshold"/>, whether or not the avatar can move.</summary>
    public bool IsMoving { get; private set; }

    public Rigidbody? Rigidbody => _rigidbody;

    public IVirtualJoystick? Joystick => _joystick;

    public float MovementSpeed => _movementSpeed;

    public PlayerMovement Initialize(PlayerController playerController)
    {
        _playerController = playerController;
        _cameraTransform = Camera.Main?.Transform;
        _navMeshAgent = GetComponent<NavMeshAgent>();
        if (_navMeshAgent != null)
        {
            _navMeshAgent.Speed = _movementSpeed;
            _navMeshAgent.Enabled = true;
        }
        _rigidbody = GetComponent<Rigidbody>();
        if (_rigidbody != null) _rigidbody.IsKinematic = false;
        _player = GetComponent<Player>();
        return this;
    }

    public void SetMovementSpeed(float v) => _movementSpeed = v;

    protected override void Start()
    {
        // The game's own stick; a scene without the touch manager may offer one of its own.
        _joystick = (IVirtualJoystick?)GameManager.Instance?.touchManager?.MoveStick ?? FindObjectOfType<IVirtualJoystick>();
        _playFootstepAudio = DataManager.Sound;
        DataManager.OnSoundStateChanged += OnSoundStateChanged;
    }

    protected override void OnDestroy() => DataManager.OnSoundStateChanged -= OnSoundStateChanged;

    protected override void Update()
    {
        // During a skill's sequence the avatar holds its ground, and IsMoving keeps its value.
        if (GameManager.Instance?.GameState != GameState.Gameplay || PlayerSkillManager.IsAnySkillInSequence) return;
        var d = _joystick?.Direction ?? Vector2.Zero;
        if (d.Length() <= MovementThreshold)
        {
            IsMoving = false;
            return;
        }
        IsMoving = true;
        if (_player == null || !_player.IsCanMove || !_player.IsAlive) return;

        var m = new Vector3(d.X, 0f, d.Y);
        if (useCameraDirectionAsForward && _cameraTransform.IsAlive())
        {
            var forward = _cameraTransform.Forward.Flat().NormalizedOrZero();
            var right = _cameraTransform.Right.Flat().NormalizedOrZero();
            m = forward * d.Y + right * d.X;
        }
        Move(m);
        if (m.Flat().LengthSquared() > 0f)
        {
            var facing = Rotation.LookRotation(m.Flat(), Vector3.UnitY);
            Transform.WorldRotation = Quaternion.Normalize(Quaternion.Lerp(Transform.WorldRotation, facing, MathUtil.Clamp01(Time.DeltaTime * TurnRate)));
        }
    }

    private void Move(Vector3 m)
    {
        var dt = Time.DeltaTime;
        if (_rigidbody != null)
        {
            _rigidbody.MovePosition(_rigidbody.Position + m * _movementSpeed * dt);
        }
        else if (_navMeshAgent != null)
        {
            var step = m * _navMeshAgent.Speed * dt;
            _navMeshAgent.Move(step);
            _navMeshAgent.SetDestination(Transform.Position + step);
        }
        else
        {
            Transform.Position += m * dt * _movementSpeed;
        }
    }

    private void OnSoundStateChanged(bool isOn) => _playFootstepAudio = isOn;

    private void OnFootstep(AnimationEvent e)
    {
        if (_playFootstepAudio && e.ClipWeight > FootstepClipWeight) GameManager.Instance?.audioManager?.PlayFootstep();
    }

    private void OnLand(AnimationEvent e)
    {
        if (_playFootstepAudio && e.ClipWeight > FootstepClipWeight) GameManager.Instance?.audioManager?.PlayLand();
    }
}
