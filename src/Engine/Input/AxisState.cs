namespace Engine.Input;

/// <summary>Running value of one axis.</summary>
internal sealed class AxisState
{
    public AxisDefinition Definition;
    public float Raw, Smoothed, Injected;
    public AxisState(AxisDefinition d) { Definition = d; }
}
