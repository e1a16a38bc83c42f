/*
 * Keeps the enabled animators in one array and ticks them in slot order. An animator enters
 * through Add when enabled and leaves through Remove when disabled, and its SystemSlot holds its
 * index here, or -1 when it is in no list. Removal only leaves a null hole, so indices stay put
 * while Animate is looping; Compact closes the holes afterwards.
 */
namespace Dustbound.Engine;

/// <summary>The host's animation step: every enabled animator on an active object, in the order they were enabled.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private Animator?[] _animators = new Animator?[64];
    private int _count;
    private int _holes;

    public int AnimatorCount => _count - _holes;

    internal void Add(Animator animator)
    {
        if (animator.SystemSlot >= 0) return;
        if (_count == _animators.Length) Array.Resize(ref _animators, _animators.Length * 2);
        animator.SystemSlot = _count;
        _animators[_count++] = animator;
    }

    internal void Remove(Animator animator)
    {
        var slot = animator.SystemSlot;
        // The last test ignores an animator whose slot number belongs to another system's list.
        if (slot < 0 || slot >= _count || _animators[slot] != animator) return;
        _animators[slot] = null;
        animator.SystemSlot = -1;
        _holes++;
    }

    public override void Animate(float deltaTime)
    {
        // Reads _count afresh each pass, so an animator added during a tick is ticked in this same
        // step.
        for (var i = 0; i < _count; i++)
        {
            var animator = _animators[i];
            if (animator == null) continue;
            try
            {
                animator.Tick(deltaTime);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Animator on '{animator.GameObject.Name}'");
            }
        }
        Compact();
    }

    public override void Detach()
    {
        for (var i = 0; i < _count; i++)
            if (_animators[i] is { } animator) animator.SystemSlot = -1;
        _count = 0;
        _holes = 0;
    }

    private void Compact()
    {
        if (_holes == 0) return;
        var write = 0;
        // Keeps the order: [A, null, C] becomes [A, C], and C's slot goes from 2 to 1.
        for (var read = 0; read < _count; read++)
        {
            var animator = _animators[read];
            if (animator == null) continue;
            _animators[write] = animator;
            animator.SystemSlot = write;
            write++;
        }
        Array.Clear(_animators, write, _count - write);
        _count = write;
        _holes = 0;
    }
}
