namespace Engine.Rendering;

/// <summary>How a surface is shaded. Shared by reference, like an asset: changing one changes every renderer using it.</summary>
public sealed class Material
{
    public Material() { }

    public Material(string name, Color color, bool transparent = false, bool emissive = false)
    {
        Name = name;
        Color = color;
        Transparent = transparent;
        Emissive = emissive;
    }

    public string Name { get; set; } = "Material";

    /// <summary>Multiplied with the mesh's vertex colours; alpha counts only when Transparent.</summary>
    public Color Color { get; set; } = new Color(1f, 1f, 1f, 1f);

    /// <summary>Blended over what is behind it, drawn after the opaque surfaces, far to near.</summary>
    public bool Transparent { get; set; }

    /// <summary>Shows its colour at full strength, unlit (lamps, signs, lights); fog still applies.</summary>
    public bool Emissive { get; set; }

    public override string ToString() => Name;
}
