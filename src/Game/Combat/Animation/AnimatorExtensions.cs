using Dustbound.Engine;

namespace Dustbound.Game;

public static class AnimatorExtensions
{
    /// <summary>
    /// Cross-fades to an attack. The same attack again, while the last one still fades out, would only turn that fade
    /// around past the attack's end and play none of its events: it starts over instead.
    /// </summary>
    public static void CrossFadeOrRestart(this Animator animator, string stateName, float normalizedDuration, int layer)
    {
        if (animator.GetCurrentAnimatorStateInfo(layer).IsName(stateName)) animator.Play(stateName, layer, 0f);
        else animator.CrossFade(stateName, normalizedDuration, layer);
    }
}
