/*
 * Supplies the map tests with a stepped world, a player object carrying a rotating marker, and the
 * built map screens. The constructor runs one frame, so tests start with a map already drawn.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Packages.HudNavigation;

namespace Packages.Tests.HudNavigation;

/// <summary>A headless world with the map screens built over a 1 km square.</summary>
sealed class MapFixture
{
    public readonly World World = TestControls.NewWorld();
    public readonly MapScreens Screens;
    public readonly SceneObject Rider;

    public MapFixture()
    {
        // This comes first because the objects below are created without naming a world.
        World.MakeCurrent();
        Rider = new SceneObject("Player");
        Rider.AddComponent<HudMarker>(m => { m.Kind = MarkerKind.Player; m.Rotates = true; });
        Screens = MapScreens.Build(new MapScreenOptions { Bounds = new Vector4(-500f, -500f, 500f, 500f), Player = Rider.Transform });
        Frames(1);
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) World.Step(1.0 / 60.0); }

    public HudMarker Marker(string name, MarkerKind kind, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return o.AddComponent<HudMarker>(m => m.Kind = kind);
    }

    /// <summary>
    /// Down and up each get a frame, so two calls in a row count as two presses.
    /// </summary>
    public void Press(Key key)
    {
        World.Input.SetKey(key, true);
        Frames(1);
        World.Input.SetKey(key, false);
        Frames(1);
    }
}
