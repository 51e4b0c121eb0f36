/*
 * Checks which cameras, renderers and lights a world counts as live, and which of them it picks as
 * main camera or sun. Creating a World makes it the current one, and objects made afterwards
 * belong to it, so each test starts with a new World. The tests then disable, deactivate, destroy
 * or copy things and look at the choice or the registry again.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraRegistryTests
{
    static Camera Add(string name, bool tagged = false)
    {
        var o = new SceneObject(name);
        if (tagged) o.Tag = Camera.MainCameraTag;
        return o.AddComponent<Camera>();
    }

    [Fact]
    public void Main_prefers_the_tagged_camera_and_falls_back_to_the_first_enabled_one()
    {
        var w = new World();
        Assert.Null(Camera.Main);

        var first = Add("first");
        var second = Add("second");
        Assert.Same(first, Camera.Main);

        var tagged = Add("tagged", tagged: true);
        Assert.Same(tagged, Camera.Main);

        // Disabling the component and deactivating its object are tried separately, since each
        // must take the camera out of the choice.
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        tagged.Enabled = true;
        tagged.SceneObject.SetActive(false);
        Assert.Same(first, Camera.Main);

        // The tagged camera is made live again first, so that the destruction removes the current
        // main camera and not one already out of the running.
        tagged.SceneObject.SetActive(true);
        EngineObject.DestroyImmediate(tagged.SceneObject);
        // Only the component is destroyed here, its object stays, and second is the one camera
        // left.
        EngineObject.DestroyImmediate(first);
        Assert.Same(second, Camera.Main);
        Assert.Same(second, Camera.MainOf(w));
    }

    [Fact]
    public void Each_world_has_its_own_main_camera()
    {
        var a = new World();
        var inA = Add("a");
        var b = new World();
        // Main looks at the current world, now the empty b; the camera in a is still reached
        // through MainOf.
        Assert.Null(Camera.Main);
        Assert.Same(inA, Camera.MainOf(a));
    }

    [Fact]
    public void Renderers_enter_and_leave_the_registry_as_they_are_switched()
    {
        var w = new World();
        var mesh = MeshBuilder.Box(Vector3.One, new Color(1f, 1f, 1f, 1f));
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < 5; i++)
        {
            var o = new SceneObject("r" + i);
            o.AddComponent<MeshFilter>(f => f.Mesh = mesh);
            renderers.Add(o.AddComponent<MeshRenderer>());
        }
        var registry = w.GetSystem<RenderRegistry>();
        Assert.Equal(5, registry.Renderers.Count);

        renderers[1].Enabled = false;
        renderers[3].SceneObject.SetActive(false);
        EngineObject.DestroyImmediate(renderers[0].SceneObject);
        // Of the five, 1 is disabled, 3 is inactive and 0 is destroyed, which leaves 2 and 4.
        Assert.Equal(new HashSet<Renderer> { renderers[2], renderers[4] }, registry.Renderers.ToHashSet());

        renderers[1].Enabled = true;
        renderers[3].SceneObject.SetActive(true);
        // A renderer registered twice on its return would raise Count but not the distinct count,
        // so both must be 4.
        Assert.Equal(4, registry.Renderers.Distinct().Count());
        Assert.Equal(4, registry.Renderers.Count);
    }

    [Fact]
    public void A_copied_renderer_draws_too_and_keeps_its_own_material_slots()
    {
        var w = new World();
        var red = new Material("red", new Color(1f, 0f, 0f, 1f));
        var blue = new Material("blue", new Color(0f, 0f, 1f, 1f));
        var o = new SceneObject("car");
        o.AddComponent<MeshFilter>(f => f.Mesh = MeshBuilder.Box(Vector3.One, new Color(1f, 1f, 1f, 1f)));
        var original = o.AddComponent<MeshRenderer>(r => r.Material = red);

        var copy = EngineObject.Instantiate(o).GetComponent<MeshRenderer>()!;
        // The copy has to register itself as it is instantiated, as nothing else here adds it.
        Assert.Equal(2, w.GetSystem<RenderRegistry>().Renderers.Count);
        Assert.Same(original.Mesh, copy.Mesh);
        // The mesh is shared between the two, but a material set on the copy must not reach the
        // original.
        copy.Material = blue;
        Assert.Same(red, original.Material);
    }

    [Fact]
    public void The_sun_is_the_chosen_light_while_it_shines_else_the_brightest_directional_one()
    {
        var w = new World();
        var settings = RenderSettings.Of(w);
        Assert.Null(settings.Sun);

        Light Add(string name, LightType type, float intensity) =>
            new SceneObject(name).AddComponent<Light>(l => { l.Type = type; l.Intensity = intensity; });
        var dim = Add("dim", LightType.Directional, 0.5f);
        var bright = Add("bright", LightType.Directional, 1.2f);
        // Brighter than both others, but a point light, so it must not be taken for the sun.
        Add("lamp", LightType.Point, 5f);
        Assert.Same(bright, settings.Sun);

        settings.Sun = dim;
        Assert.Same(dim, settings.Sun);
        dim.Enabled = false;
        // The choice of dim is not cleared; it just gives way while that light is off.
        Assert.Same(bright, settings.Sun);
    }
}
