using System.Collections;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Sets a character's animation parameters by name. Floats and integers can move to a new value smoothly over
/// several frames; a new value for a key always supersedes an unfinished change of the same key.
/// </summary>
public sealed class AnimatorHandler : Behaviour
{
    /// <summary>A smoothed value this close to its target is set to the target and finished.</summary>
    public const float SmoothingTolerance = 0.01f;

    public Animator? animator;

    private readonly List<AnimatorVariableHandling> _currentHandlingAnimatorVariables = new();

    /// <summary>The changes not finished yet, at most one per key.</summary>
    public IReadOnlyList<AnimatorVariableHandling> currentHandlingAnimatorVariables => _currentHandlingAnimatorVariables;

    public void SetFloatVariable(string key, float value, float smoothSpeed) => SetNumber(key, value, smoothSpeed, AnimatorVariableTypes._float);

    public void SetIntegerVariable(string key, int value, float smoothSpeed) => SetNumber(key, value, smoothSpeed, AnimatorVariableTypes._integer);

    public void SetBooleanVariable(string key, bool value)
    {
        Begin(key, AnimatorVariableTypes._boolean);
        animator?.SetBool(key, value);
    }

    public void SetTriggerVariable(string key)
    {
        Begin(key, AnimatorVariableTypes._trigger);
        animator?.SetTrigger(key);
    }

    /// <summary>Clears a trigger that has not been taken yet, and finishes what was pending on its key.</summary>
    public void ResetTriggerVariable(string key)
    {
        FinishAllHandlingsWhichHaveTargetKey(key);
        animator?.ResetTrigger(key);
    }

    public void FinishAllHandlingsWhichHaveTargetKey(string key)
    {
        for (var i = _currentHandlingAnimatorVariables.Count - 1; i >= 0; i--)
            if (string.Equals(_currentHandlingAnimatorVariables[i].Key, key, StringComparison.Ordinal))
                _currentHandlingAnimatorVariables[i].Finished();
    }

    public void AHandlingFinished(AnimatorVariableHandling variableHandling) => _currentHandlingAnimatorVariables.Remove(variableHandling);

    public Animator? GetAnimator() => animator;

    public void SetAnimator(AnimatorController controller)
    {
        if (animator != null) animator.Controller = controller;
    }

    private AnimatorVariableHandling Begin(string key, AnimatorVariableTypes type)
    {
        FinishAllHandlingsWhichHaveTargetKey(key);
        var handling = new AnimatorVariableHandling(this, key, type);
        _currentHandlingAnimatorVariables.Add(handling);
        return handling;
    }

    private void SetNumber(string key, float value, float smoothSpeed, AnimatorVariableTypes type)
    {
        var handling = Begin(key, type);
        if (smoothSpeed == 0f)
        {
            Write(key, value, type);
            return;
        }
        StartRoutine(Smooth(handling, value, smoothSpeed));
    }

    private IEnumerator Smooth(AnimatorVariableHandling handling, float target, float smoothSpeed)
    {
        if (animator == null) yield break;
        var key = handling.Key;
        var value = handling.Type == AnimatorVariableTypes._integer ? animator.GetInteger(key) : animator.GetFloat(key);
        while (handling.isActive)
        {
            if (MathF.Abs(value - target) <= SmoothingTolerance)
            {
                Write(key, handling.Type == AnimatorVariableTypes._integer ? MathF.Ceiling(target) : target, handling.Type);
                handling.Finished();
                yield break;
            }
            value += (target - value) * MathUtil.Clamp01(smoothSpeed * Time.DeltaTime);
            Write(key, handling.Type == AnimatorVariableTypes._integer ? MathF.Floor(value) : value, handling.Type);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    private void Write(string key, float value, AnimatorVariableTypes type)
    {
        if (animator == null) return;
        if (type == AnimatorVariableTypes._integer) animator.SetInteger(key, (int)value);
        else animator.SetFloat(key, value);
    }
}
