/*
 * Builds whole cities from generated layouts in a fresh world and checks the scene that
 * CityBuilder hands back. One test goes through the renderers and colliders of a full build. The
 * other builds without colliders and switches dusk on and off, telling lit windows from plain ones
 * by the material each renderer holds.
 */
using Content.City;
using Engine;
using Engine.Rendering;

namespace Content.Tests.City;

public sealed class CityBuilderTests
{
    [Fact]
    public void TheCityIsAFewLargeValidMeshesWithCollidersUnderOneRoot()
    {
        var world = GameWorld.New();
        var layout = CityGenerator.Generate(11);
        var scene = CityBuilder.Build(world, layout);

        // merged cell meshes, and each building on its own (walls, windows, lit windows) so it can turn see-through
        var buildingParts = scene.Renderers.Count(r => r.SceneObject.Layer == CityBuilder.BuildingLayer);
        Assert.InRange(scene.Renderers.Count - buildingParts, 20, 150);
        // A building may bring one to three renderers on average, so 100 buildings allow 100 to
        // 300.
        Assert.InRange(buildingParts, layout.Buildings.Count, 3 * layout.Buildings.Count);
        // An entry may be null, but one that exists must carry its own box.
        Assert.All(scene.BuildingObjects, b => Assert.True(b == null || b.GetComponent<BoxCollider>() != null));
        foreach (var r in scene.Renderers)
        {
            var mesh = r.Mesh!;
            Assert.Null(mesh.Validate());
            Assert.True(mesh.VertexCount <= ushort.MaxValue, $"{mesh.Name} has {mesh.VertexCount} vertices");
            Assert.NotNull(r.Material);
            Assert.True(r.SceneObject.Transform.IsChildOf(scene.Root.Transform));
        }
        var boxes = scene.Root.GetComponentsInChildren<BoxCollider>();
        // one per building at least, plus the ground and kerbs
        Assert.True(boxes.Length > layout.Buildings.Count);
        Assert.Equal(0, world.ExceptionCount);
    }

    [Fact]
    public void DuskSwapsOnlyTheLitWindowsToTheGlowingMaterial()
    {
        var world = GameWorld.New();
        var scene = CityBuilder.Build(world, CityGenerator.Generate(3), new CityBuildOptions { Colliders = false });
        scene.SetDusk(true);
        var lit = scene.Renderers.Count(r => r.Material == scene.NightWindows);
        Assert.True(lit > 0);
        // Some panes must keep the plain material at dusk, or the swap took in more than the lit
        // ones.
        Assert.Contains(scene.Renderers, r => r.Material == scene.Windows);
        scene.SetDusk(false);
        Assert.DoesNotContain(scene.Renderers, r => r.Material == scene.NightWindows);
        // This city was built with Colliders = false, so the scene must hold no collider object.
        Assert.Null(scene.Colliders);
    }
}
