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

    public void Click(string objectName)
    {
        var target = world.FindByName(objectName, false);
        if (target is null) { Log.Warning($"Script click: no active object named '{objectName}'."); return; }
        if (world.Input.ClickRouter is not { } router || !router(target))
            Log.Warning($"Script click: '{objectName}' is not a button that can be pressed.");
    }

    public void Screenshot(string path) => screenshot(path);
    public void Quit() => QuitRequested = true;
}
