using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.Services;

namespace Dustbound.Game;

/// <summary>
/// The test level's avatar, standing in for the player until the real one exists: it runs where the joystick
/// points, seen from the camera, on a physics body that boxes stop; it swings its sword on Space, with a swing
/// sound, a hit sound, sparks and a few coins at the strike. The rig's animation events drive the attack.
/// </summary>
public sealed class PlaygroundAvatar : Behaviour
{
    private const string SpeedParameter = "Speed";
    private const string AttackState = "Attack";

    public JoystickStandIn? joystick;

    /// <summary>The gameplay screen's joystick; while a finger or key holds it, it steers instead of the stand-in.</summary>
    public Engine.UI.Joystick? screenJoystick;

    /// <summary>Metres per second at a full joystick.</summary>
    public float movementSpeed = 5f;

    /// <summary>Degrees per second the avatar turns towards where it runs.</summary>
    public float turnSpeed = 720f;

    /// <summary>How fast the animator's speed follows the joystick, per second.</summary>
    public float speedSmoothing = 10f;

    /// <summary>Seconds the avatar stands to swing; a new swing waits for the last.</summary>
    public float attackDuration = 0.8f;

    /// <summary>The burst at the strike.</summary>
    public IPlayableEffect? hitSparks;

    public PlaygroundCoinFountain? coins;

    /// <summary>Where in front of the avatar the strike lands, in its own space.</summary>
    public Vector3 strikePoint = new(0f, 0.9f, 1.1f);

    private Rigidbody? _body;
    private Animator? _animator;
    private float _shownSpeed;
    private float _attackEnds = float.NegativeInfinity;

    public bool IsAttacking => Time.GameTime < _attackEnds;

    /// <summary>The avatar acts only while the game is being played.</summary>
    private static bool IsPlaying => GameManager.Instance is not { } game || game.GameState == GameState.Gameplay;

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        _animator = GetComponent<Animator>();
        if (_body == null) Log.Warning($"PlaygroundAvatar on '{Name}' has no Rigidbody; it cannot move.");
    }

    protected override void Start() => GameManager.Instance?.cameraManager?.SetPlayerTarget(Transform);

    protected override void Update()
    {
        if (IsPlaying && !IsAttacking && Input.GetKeyDown(Key.Space)) Attack();
        if (_animator == null) return;
        var wanted = IsPlaying && !IsAttacking ? JoystickDirection().Length() : 0f;
        _shownSpeed += (wanted - _shownSpeed) * Math.Clamp(speedSmoothing * Time.DeltaTime, 0f, 1f);
        _animator.SetFloat(SpeedParameter, _shownSpeed);
    }

    protected override void FixedUpdate()
    {
        if (_body == null) return;
        var move = IsPlaying && !IsAttacking ? CameraRelative(JoystickDirection()) : Vector3.Zero;
        var velocity = _body.Velocity;
        _body.Velocity = new Vector3(move.X * movementSpeed, velocity.Y, move.Z * movementSpeed);
        if (move.LengthSquared() > 1e-4f)
        {
            var facing = Rotation.LookRotation(move);
            _body.Rotation = Rotation.RotateTowards(_body.Rotation, facing, turnSpeed * Time.FixedDeltaTime);
        }
    }

    /// <summary>Starts a swing; the animation's events carry it out.</summary>
    public void Attack()
    {
        _attackEnds = Time.GameTime + attackDuration;
        _animator?.CrossFadeInFixedTime(AttackState, 0.1f);
    }

    // ---- animation events of the survivor's clips ----

    private void OnFootstep() => GameManager.Instance?.audioManager?.PlayFootstep();

    // The blade starts its sweep: the swing is heard.
    private void ShowWeaponTrail() => GameManager.Instance?.audioManager?.PlaySwordSwooshes();

    // The test level has no enemy to close in on.
    private void GetClose(int _)
    {
    }

    private void PerformAttack(float _)
    {
        GameManager.Instance?.audioManager?.PlayHit();
        HapticManager.GenerateHaptic(PresetType.MediumImpact);
        hitSparks?.Play();
        coins?.Throw(Transform.TransformPoint(strikePoint));
    }

    private Vector2 JoystickDirection() =>
        screenJoystick is { IsHeld: true } ? screenJoystick.Direction : joystick != null ? joystick.Direction : Input.MovementVector;

    /// <summary>The joystick's up is the camera's forward along the ground, its right the camera's right.</summary>
    private static Vector3 CameraRelative(Vector2 direction)
    {
        if (direction == Vector2.Zero) return Vector3.Zero;
        var camera = Camera.Main;
        if (camera == null) return new Vector3(direction.X, 0f, direction.Y);
        var view = camera.Transform;
        var forward = Flat(view.Forward);
        // Looking straight down, the top of the screen is the camera's up.
        if (forward == Vector3.Zero) forward = Flat(view.Up);
        var right = Flat(view.Right);
        return right * direction.X + forward * direction.Y;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() < 1e-6f ? Vector3.Zero : Vector3.Normalize(v);
    }
}
