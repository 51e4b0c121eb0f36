using Engine;
using Engine.Input;
using Engine.Scripting;

namespace App.Hosting;

/// <summary>Feeds a timed input script into the world the way a player's hands would.</summary>
sealed class ScriptTarget : IScriptTarget
{
    readonly World world;
    readonly Action<string> screenshot;

    public ScriptTarget(World world, Action<string> screenshot)
    {
        this.world = world;
        this.screenshot = screenshot;
    }

    public bool QuitRequested { get; private set; }

    public void SetKey(Key key, bool down) => world.Input.SetKey(key, down);
    public void TapKey(Key key) => world.Input.SetKey(key, true);
    public void SetAxis(string axis, float value) => world.Input.SetAxis(axis, value);

    /// <summary>Presses the first button of that name a finger could press: screens hidden by their
    /// canvas group keep their buttons active, so several objects may share the name.</summary>
    public void Click(string objectName)
    {
        bool found = false;
        foreach (var target in world.AllObjects())
        {
            if (target.Name != objectName || !target.ActiveInHierarchy) continue;
            found = true;
            if (world.Input.ClickRouter is { } router && router(target)) return;
        }
        Log.Warning(found
            ? $"Script click: {ShownText.Quote(objectName)} is not a button that can be pressed."
            : $"Script click: no active object named {ShownText.Quote(objectName)}.");
    }

    public void Touch(IReadOnlyList<System.Numerics.Vector2> fingers)
    {
        var held = new (int id, System.Numerics.Vector2 position)[fingers.Count];
        for (int i = 0; i < held.Length; i++) held[i] = (i, fingers[i]);
        world.Input.SetTouches(held);
    }

    public void Screenshot(string path) => screenshot(path);
    public void Quit() => QuitRequested = true;
}
