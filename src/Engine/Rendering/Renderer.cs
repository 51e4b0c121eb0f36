namespace Engine.Rendering;

/// <summary>
/// Something drawn with materials. Each renderer keeps its own material slots, so game code can
/// swap them per object. Enabled renderers on active objects are the ones drawn.
/// </summary>
public abstract class Renderer : Behaviour
{
    internal int registrySlot = -1;
    // the window backend keeps its per-renderer state here (batch membership)
    internal object? backendData;
    [SerializeField] Material?[] materials = [];

    /// <summary>The material slots; an empty array (never null) when there are none. Slot i draws submesh i.</summary>
    public Material?[] Materials
    {
        get => materials;
        set { materials = value ?? []; MaterialsVersion++; }
    }

    /// <summary>Grows when the slots are replaced through Materials, Material or SetMaterial.</summary>
    public int MaterialsVersion { get; private set; }

    /// <summary>Sets one slot, growing the slots when needed.</summary>
    public void SetMaterial(int slot, Material? material)
    {
        if (slot < 0) return;
        if (slot >= materials.Length) Array.Resize(ref materials, slot + 1);
        materials[slot] = material;
        MaterialsVersion++;
    }

    /// <summary>A copy of the slots, to put back later with Materials = saved (see-through buildings).</summary>
    public Material?[] CopyMaterials() => (Material?[])materials.Clone();

    /// <summary>A hint that it moves or changes often (a signal lamp): the backend never merges it into the still scenery.</summary>
    public bool Moves { get; set; }

    /// <summary>Kept as data: the sun shading has no shadows yet.</summary>
    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Slot 0; setting it on a renderer with no slots adds one.</summary>
    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set
        {
            if (Materials.Length == 0) Materials = [value];
            else { Materials[0] = value; MaterialsVersion++; }
        }
    }

    /// <summary>The box around what this draws, in world space.</summary>
    public abstract Bounds Bounds { get; }

    // subclasses that switch more must call these
    protected internal override void OnEnable() => World.GetSystem<RenderRegistry>().Add(this);
    protected internal override void OnDisable() => World.GetSystem<RenderRegistry>().Remove(this);
}
