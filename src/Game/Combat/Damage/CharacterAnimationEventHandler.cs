using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>On a character's model: hands the attack events of its animations to the character above.</summary>
public sealed class CharacterAnimationEventHandler : Behaviour
{
    private Character? _character;

    protected override void Awake() => _character = GetComponentInParent<Character>(includeInactive: true);

    public void OnMeleeHit() => _character?.ApplyMeleeHit();

    public void OnMeleeAreaHit() => _character?.ApplyAreaMeleeHit();

    public void OnRangerHit(int sideIndex) => _character?.ApplyRangerHit(sideIndex);

    public void OnMeleeAreaHitSequenceEnd() => _character?.OnMeleeAreaHitSequenceEnd();
}
