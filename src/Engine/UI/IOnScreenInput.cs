using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Input;

namespace Engine.UI;

/// <summary>An on-screen control that stands for named inputs: actions, axes or key names.</summary>
public interface IOnScreenInput
{
    /// <summary>The object a finger would touch.</summary>
    SceneObject SceneObject { get; }

    void AddInputNames(List<string> names);
}
