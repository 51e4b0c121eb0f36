/*
 * Checks the material slots of a renderer, the properties of a material and the pixels of a
 * texture. Renderer, material and texture each carry a version number that rises on change, and
 * the tests read it before an edit and compare afterwards. Only the renderer tests need a World,
 * created before the scene object; materials and textures are built on their own.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MaterialTests
{
    static MeshRenderer NewRenderer(params Material?[] slots)
    {
        var o = new SceneObject("building");
        o.AddComponent<MeshFilter>(f => f.Mesh = MeshBuilder.Box(Vector3.One, Color.white));
        return o.AddComponent<MeshRenderer>(r => r.Materials = slots);
    }

    [Fact]
    public void Swapping_every_slot_to_glass_and_putting_the_saved_copy_back_restores_the_renderer()
    {
        new World();
        Material wall = new("wall", Color.white), roof = new("roof", Color.gray), glass = new("glass", new Color(1, 1, 1, 0.3f), transparent: true);
        var r = NewRenderer(wall, roof);
        int before = r.MaterialsVersion;

        // The copy must be taken before the swap and must be an array of its own, or restoring
        // from it would put glass back.
        var saved = r.CopyMaterials();
        r.Materials = Enumerable.Repeat<Material?>(glass, r.Materials.Length).ToArray();
        Assert.All(r.Materials, m => Assert.Same(glass, m));
        Assert.Same(wall, saved[0]);          // the copy did not follow the swap

        r.Materials = saved;
        Assert.Same(wall, r.Materials[0]);
        Assert.Same(roof, r.Materials[1]);
        // The swap and the restore each count as a change, even though the renderer ends up with
        // the materials it started with.
        Assert.True(r.MaterialsVersion >= before + 2);
    }

    [Fact]
    public void Slot_setters_grow_the_slots_and_count_as_changes()
    {
        new World();
        var r = NewRenderer();
        Assert.Null(r.Material);
        var m = new Material("m", Color.red);
        int v = r.MaterialsVersion;
        // Writing slot 2 of an empty renderer creates slots 0 and 1 as well, giving a length of 3.
        r.SetMaterial(2, m);
        Assert.Equal(3, r.Materials.Length);
        Assert.Same(m, r.Materials[2]);
        r.Material = m;
        Assert.Same(m, r.Materials[0]);
        // Exactly one step for SetMaterial and one for Material, which is a shortcut to slot 0.
        Assert.Equal(v + 2, r.MaterialsVersion);
        r.SetMaterial(-1, m);                 // ignored
        Assert.Equal(3, r.Materials.Length);
        // Null is accepted and read back as an empty array, so readers of Materials need no null
        // check here.
        r.Materials = null!;
        Assert.Empty(r.Materials);
    }

    [Fact]
    public void Texture_offset_and_scale_by_property_name()
    {
        var tracks = new Material("track", Color.white, new Texture2D(4, 4));
        int v = tracks.Version;
        tracks.SetTextureOffset(Material.MainTextureName, new Vector2(0f, 0.25f));
        Assert.Equal(new Vector2(0f, 0.25f), tracks.MainTextureOffset);
        // The name and the MainTextureOffset property reach the same stored value, so either can
        // be used to write or read it.
        Assert.Equal(new Vector2(0f, 0.25f), tracks.GetTextureOffset("_MainTex"));
        tracks.SetTextureScale("_MainTex", new Vector2(2f, 3f));
        Assert.Equal(new Vector2(2f, 3f), tracks.MainTextureScale);
        Assert.True(tracks.Version > v);

        // other names are kept apart and default to no offset, unit scale
        tracks.SetTextureOffset("_DetailTex", new Vector2(5f, 5f));
        Assert.Equal(new Vector2(0f, 0.25f), tracks.MainTextureOffset);
        Assert.Equal(new Vector2(5f, 5f), tracks.GetTextureOffset("_DetailTex"));
        Assert.Equal(Vector2.One, tracks.GetTextureScale("_Unknown"));

        // a broken value never reaches drawing
        tracks.SetTextureOffset("_MainTex", new Vector2(float.NaN, 1f));
        Assert.Equal(new Vector2(0f, 0.25f), tracks.MainTextureOffset);
    }

    [Fact]
    public void A_copied_material_changes_alone()
    {
        var shared = new Material("paint", Color.red) { Emissive = true };
        shared.SetColor("_Tint", Color.blue);
        var own = new Material(shared);
        own.Color = Color.green;
        // Named colours need copying too. If both materials shared one table, this write would
        // turn the original's tint white.
        own.SetColor("_Tint", Color.white);
        Assert.Equal(Color.red, shared.Color);
        Assert.Equal(Color.blue, shared.GetColor("_Tint"));
        Assert.True(own.Emissive);
        Assert.Equal(Color.green, own.GetColor(Material.ColorName));
    }

    [Fact]
    public void Texture_pixels_wrap_and_apply_bumps_the_version()
    {
        var t = new Texture2D(4, 2);
        t.SetPixel(-1, 0, Color.red);          // wraps to x = 3
        Assert.Equal(Color.red, t.GetPixel(3, 0));
        // Unlike SetPixel, FillRect does not wrap. Only x 2 to 3 in row 1 is filled, whereas a
        // wrapped width of 10 would also have painted x = 1.
        t.FillRect(2, 1, 10, 10, Color.blue);   // clipped
        Assert.Equal(Color.blue, t.GetPixel(3, 1));
        Assert.Equal(Color.white, t.GetPixel(1, 1));
        // Read after the pixel edits, so the single step checked below belongs to Apply alone.
        int v = t.Version;
        t.Apply();
        Assert.Equal(v + 1, t.Version);
        // Sizes are clamped, here to 8192 at the top and 1 at the bottom, instead of throwing.
        Assert.Equal(8192, new Texture2D(100000, 0).Width);
        Assert.Equal(1, new Texture2D(100000, 0).Height);
    }
}
