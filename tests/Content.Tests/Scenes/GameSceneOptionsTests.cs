/*
 * Checks that a start place given in GameSceneOptions is applied on each load of the game scene,
 * not just the first. The scene is registered once and loaded twice in one world, while the build
 * callback collects each result in a list. After each load the player must stand at the beach of
 * that load's own layout.
 */
using Content.Scenes;
using System.Numerics;
using Content;
using Content.City;
using Engine;
using Game.Play;

namespace Content.Tests.Scenes;

/// <summary>The options a run gives the game scene reach every build of it, a reload included.</summary>
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public class GameSceneOptionsTests
{
    [Fact]
    public void The_scene_starts_where_the_options_ask_and_a_reload_starts_there_again()
    {
        GameManager._Instance = null;
        Game.Audio.MusicManager._instance = null;
        Game.Audio.MusicController.Instance = null;
        Engine.Settings.Prefs.Store = Engine.Settings.SettingsStore.InMemory();
        var world = new World();
        try
        {
            var builds = new List<GameSceneBuilt>();
            SceneCatalog.Register(world, new GameSceneOptions(StartAt: CityPlace.Beach), builds.Add);
            for (int load = 0; load < 2; load++)
            {
                world.Scenes.LoadNow(SceneIndex.Game);
                world.Step(1 / 60.0);
                var player = world.FindObjectOfType<GameManager>(true)!.TpsPlayer!;
                // The last entry belongs to the load just made, so the place is looked up in the
                // current layout rather than in that of the earlier build.
                var beach = StartPlaces.Find(builds[^1].Layout, CityPlace.Beach).Position;
                // Only X and Z are compared, so the height at which the player stands does not
                // count.
                Assert.True(Vector2.Distance(new(player.Transform.Position.X, player.Transform.Position.Z), new(beach.X, beach.Z)) < 1f,
                    $"build {load + 1} put the player at {player.Transform.Position}, not at the beach {beach}");
            }
            Assert.Equal(2, builds.Count);
            // Different template sets prove that the second load built the scene anew instead of
            // handing back the first result.
            Assert.NotSame(builds[0].Templates, builds[1].Templates);
        }
        finally
        {
            world.MakeCurrent();
            foreach (var root in world.Roots.ToArray()) EngineObject.DestroyImmediate(root.SceneObject);
            GameManager._Instance = null;
            world.Dispose();
        }
    }
}
