namespace Dustbound.Engine;

/// <summary>
/// A facility that takes part in the frame: input, physics, animation, tweens, audio, drawing.
/// The host calls each hook in the order of the frame; systems run in the order they were added.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>The host that runs this system; set when added.</summary>
    public GameHost Host { get; internal set; } = null!;

    /// <summary>Once, when the system joins a host.</summary>
    public virtual void Attach() { }

    /// <summary>Start of the frame: read devices.</summary>
    public virtual void Input() { }

    /// <summary>After the fixed steps of behaviours in each fixed step.</summary>
    public virtual void FixedStep(float fixedDeltaTime) { }

    /// <summary>After per-frame steps and resumed routines.</summary>
    public virtual void Animate(float deltaTime) { }

    /// <summary>After the late steps of behaviours.</summary>
    public virtual void LateFrame(float deltaTime) { }

    /// <summary>After end-of-frame routines and destruction, before drawing.</summary>
    public virtual void EndFrame() { }

    public virtual void Draw() { }

    /// <summary>A scene is about to be unloaded.</summary>
    public virtual void SceneUnloading(Scene scene) { }

    /// <summary>The host shuts down.</summary>
    public virtual void Detach() { }
}
