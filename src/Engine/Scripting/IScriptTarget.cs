using Engine.Input;

namespace Engine.Scripting;

/// <summary>What a running input script drives: the game's input, camera and run control.</summary>
public interface IScriptTarget
{
    void SetKey(Key key, bool down);

    /// <summary>The key goes down this frame; the runner releases it with SetKey(key, false) on its next Advance.</summary>
    void TapKey(Key key);

    void SetAxis(string axis, float value);

    void Click(string objectName);

    /// <summary>Holds these fingers on the screen until the next call; none lifts them all.</summary>
    void Touch(IReadOnlyList<System.Numerics.Vector2> fingers) { }

    void Screenshot(string path);

    void Quit();
}
