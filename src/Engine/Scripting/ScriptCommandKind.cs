using Engine.Input;

namespace Engine.Scripting;

public enum ScriptCommandKind
{
    /// <summary>Key held down or released: <see cref="ScriptCommand.Key"/>, <see cref="ScriptCommand.Down"/>.</summary>
    Key,
    /// <summary>Key down for one frame: <see cref="ScriptCommand.Key"/>.</summary>
    Tap,
    /// <summary>Axis set: <see cref="ScriptCommand.Name"/> is the axis, <see cref="ScriptCommand.Value"/> the value.</summary>
    Axis,
    /// <summary>Object clicked: <see cref="ScriptCommand.Name"/> is the object's name.</summary>
    Click,
    /// <summary>Fingers put on the screen (or lifted, with none): <see cref="ScriptCommand.Points"/> in pixels from the bottom-left.</summary>
    Touch,
    /// <summary>Picture taken: <see cref="ScriptCommand.Name"/> is the file.</summary>
    Screenshot,
    Quit,
}
