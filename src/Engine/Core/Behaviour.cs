namespace Engine;

/// <summary>A component that can be switched on and off. Switching calls OnEnable/OnDisable while its object is active.</summary>
public abstract class Behaviour : Component
{
    bool enabled = true;
    internal bool enabledState;   // true between OnEnable and OnDisable
    internal bool started;
    internal bool startQueued;
    internal int updateSlot = -1, lateUpdateSlot = -1, fixedUpdateSlot = -1;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!destroyed && owner is not null) owner.world.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabledState && !destroyed;

    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }

    internal void ResetEngineState()
    {
        enabledState = false; started = false; startQueued = false;
        updateSlot = lateUpdateSlot = fixedUpdateSlot = -1;
        awakened = false; pendingRemoval = false;
    }
}
