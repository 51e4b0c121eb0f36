namespace Engine;

/// <summary>
/// An engine service that runs at fixed points of every frame (physics, animation, audio, UI input).
/// Lower Order runs first within each phase.
/// </summary>
public abstract class WorldSystem
{
    public World World { get; internal set; } = null!;
    public virtual int Order => 0;

    /// <summary>Before anything else in the frame: input, pointer events.</summary>
    protected internal virtual void EarlyUpdate() { }
    /// <summary>After the physics callbacks of one step: simulate and report contacts.</summary>
    protected internal virtual void FixedStep(float dt) { }
    /// <summary>After frame updates and routines: animation, tweens, audio.</summary>
    protected internal virtual void Update(float dt) { }
    /// <summary>After the after-update callbacks, before drawing.</summary>
    protected internal virtual void LateUpdate(float dt) { }
    /// <summary>After drawing and removals.</summary>
    protected internal virtual void EndFrame() { }
    /// <summary>The scene is about to be replaced; drop what belonged to it (survivors stay).</summary>
    protected internal virtual void SceneUnloading() { }
    /// <summary>A component left the world; drop references to it.</summary>
    protected internal virtual void ComponentRemoved(Component c) { }
    /// <summary>A switchable component was enabled or disabled (while its object is active).</summary>
    protected internal virtual void BehaviourSwitched(Behaviour b, bool enabled) { }
}
