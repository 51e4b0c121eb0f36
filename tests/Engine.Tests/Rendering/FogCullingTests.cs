/*
 * Checks when fog may be used to skip drawing. FullyFoggedDistance turns a density into the
 * distance where fog hides everything, DensityWithin goes the other way for a shorter draw
 * distance, and DrawDistance applies the cut only when camera and world settings allow it.
 * Infinity stands for no cut in all three tests that use it.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class FogCullingTests
{
    [Theory]
    [InlineData(0.0035f)]
    [InlineData(0.006f)]
    [InlineData(0.05f)]
    public void Past_the_cut_off_the_fog_leaves_less_than_half_a_colour_step(float density)
    {
        // Half a colour step is 0.5 / 255, so density times distance must reach the square root of
        // ln 510, about 2.5. A density of 0.0035 gives roughly 713 m.
        float d = FogCulling.FullyFoggedDistance(density);
        // the lighting shader's fog
        double left = Math.Exp(-Math.Pow(density * d, 2));
        Assert.True(left <= 0.5 / 255 + 1e-6, $"{left * 255} of a step left at {d}");
        // and it is not thrown away much sooner than that
        Assert.True(Math.Exp(-Math.Pow(density * d * 0.9, 2)) > 0.5 / 255);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Without_a_usable_density_nothing_is_fogged_out(float density)
    {
        Assert.Equal(float.PositiveInfinity, FogCulling.FullyFoggedDistance(density));
    }

    public static TheoryData<string, bool> Setups => new()
    {
        { "fog into the sky", true },
        { "fog of the sky's colour set by hand", true },
        { "grey fog under a blue sky", false },
        { "world fog off", false },
        { "camera fog off", false },
        { "overlay camera keeps the picture below", false },
    };

    [Theory]
    [MemberData(nameof(Setups))]
    public void Things_are_left_out_for_fog_only_where_they_would_melt_into_the_cameras_own_sky(string setup, bool cuts)
    {
        var world = new World();
        var settings = RenderSettings.Of(world);
        settings.FogDensity = 0.0035f;
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.ClearColor = new Color(0.53f, 0.72f, 0.9f, 1f);
        switch (setup)
        {
            // The alpha of 0.2 differs from the clear colour's 1 on purpose: only red, green and
            // blue have to match for the cut to apply.
            case "fog of the sky's colour set by hand": settings.FogColor = new Color(0.53f, 0.72f, 0.9f, 0.2f); break;
            case "grey fog under a blue sky": settings.FogColor = new Color(0.5f, 0.5f, 0.5f, 1f); break;
            case "world fog off": settings.Fog = false; break;
            case "camera fog off": cam.Fog = false; break;
            case "overlay camera keeps the picture below": cam.ClearFlags = CameraClearFlags.Depth; break;
        }
        float d = FogCulling.DrawDistance(cam, settings);
        if (cuts) Assert.Equal(FogCulling.FullyFoggedDistance(0.0035f), d);
        else Assert.Equal(float.PositiveInfinity, d);
    }

    [Fact]
    public void A_shorter_draw_distance_thickens_the_fog_to_nothing_at_that_distance()
    {
        float thin = 0.0035f;
        Assert.Equal(thin, FogCulling.DensityWithin(thin, float.PositiveInfinity));
        // About 2.5 / 300 = 0.0083 is needed here, more than the 0.0035 given. A density of 0.05
        // is already opaque at about 50 m, so the last check expects it back unchanged.
        float within = FogCulling.DensityWithin(thin, 300f);
        Assert.True(within > thin);
        Assert.Equal(300f, FogCulling.FullyFoggedDistance(within), 0.5f);
        // a fog already thicker than the distance needs is kept
        Assert.Equal(0.05f, FogCulling.DensityWithin(0.05f, 300f));
    }
}
