using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Marks an on-screen control with the inputs it stands for, so their keys act only while it could
/// be touched. For controls whose own component does not say it (the stick's two axes, the pedals'
/// axis).
/// </summary>
public sealed class OnScreenInput : Behaviour, IOnScreenInput
{
    public string[] Names = [];

    public void AddInputNames(List<string> names) => names.AddRange(Names);

    protected internal override void OnEnable() => World.GetSystem<OnScreenInputs>().Add(this);
    protected internal override void OnDisable() => World.FindSystem<OnScreenInputs>()?.Remove(this);
}
