using System.Numerics;

namespace Engine.Rendering;

/// <summary>How a surface is shaded. Shared by reference, like an asset: changing one changes every renderer using it.</summary>
public sealed class Material
{
    public const string MainTextureName = "_MainTex";
    public const string ColorName = "_Color";

    Color color = new(1f, 1f, 1f, 1f);
    bool transparent, emissive, doubleSided;
    Texture2D? mainTexture;
    Vector2 offset, scale = Vector2.One;
    Dictionary<string, Texture2D?>? textures;
    Dictionary<string, (Vector2 offset, Vector2 scale)>? textureTransforms;
    Dictionary<string, Color>? colors;
    Dictionary<string, float>? floats;

    public Material() { }

    public Material(string name, Color color, bool transparent = false, bool emissive = false)
    {
        Name = name;
        this.color = color;
        this.transparent = transparent;
        this.emissive = emissive;
    }

    public Material(string name, Color color, Texture2D? texture, bool transparent = false, bool emissive = false)
        : this(name, color, transparent, emissive) => mainTexture = texture;

    /// <summary>A copy with the same settings, for changing one object without touching the others.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        color = source.color; transparent = source.transparent; emissive = source.emissive; doubleSided = source.doubleSided;
        mainTexture = source.mainTexture; offset = source.offset; scale = source.scale;
        if (source.textures is not null) textures = new(source.textures);
        if (source.textureTransforms is not null) textureTransforms = new(source.textureTransforms);
        if (source.colors is not null) colors = new(source.colors);
        if (source.floats is not null) floats = new(source.floats);
    }

    public string Name { get; set; } = "Material";

    /// <summary>Multiplied with the mesh's vertex colours and the texture; alpha counts only when Transparent.</summary>
    public Color Color { get => color; set { color = value; Version++; } }

    /// <summary>Blended over what is behind it, drawn after the opaque surfaces, far to near.</summary>
    public bool Transparent { get => transparent; set { transparent = value; Version++; } }

    /// <summary>Shows its colour at full strength, unlit (lamps, signs, lights); fog still applies.</summary>
    public bool Emissive { get => emissive; set { emissive = value; Version++; } }

    /// <summary>Both sides drawn (leaves, flags, glass panes seen from inside).</summary>
    public bool DoubleSided { get => doubleSided; set { doubleSided = value; Version++; } }

    /// <summary>The "_MainTex" texture; none draws the colour alone.</summary>
    public Texture2D? MainTexture { get => mainTexture; set { mainTexture = value; Version++; } }

    /// <summary>Added to the texture coordinates after scaling (scrolling tank tracks, flowing water).</summary>
    public Vector2 MainTextureOffset
    {
        get => offset;
        set { if (Vec2.IsFinite(value)) { offset = value; Version++; } }
    }

    /// <summary>Texture repeats per unit of texture coordinate.</summary>
    public Vector2 MainTextureScale
    {
        get => scale;
        set { if (Vec2.IsFinite(value)) { scale = value; Version++; } }
    }

    /// <summary>Grows on every change, so the backend can tell when a baked copy is stale.</summary>
    public int Version { get; private set; }

    // ---- by property name; "_MainTex" and "_Color" are the ones drawing uses ----

    public void SetTexture(string name, Texture2D? texture)
    {
        if (name == MainTextureName) { MainTexture = texture; return; }
        (textures ??= new())[name ?? ""] = texture;
        Version++;
    }

    public Texture2D? GetTexture(string name)
    {
        if (name == MainTextureName) return mainTexture;
        return textures is not null && textures.TryGetValue(name ?? "", out var t) ? t : null;
    }

    public bool HasProperty(string name) => name == MainTextureName || name == ColorName
        || (textures?.ContainsKey(name) ?? false) || (colors?.ContainsKey(name) ?? false) || (floats?.ContainsKey(name) ?? false);

    public void SetTextureOffset(string name, Vector2 value)
    {
        if (name == MainTextureName) { MainTextureOffset = value; return; }
        if (!Vec2.IsFinite(value)) return;
        var t = GetTransform(name);
        (textureTransforms ??= new())[name ?? ""] = (value, t.scale);
        Version++;
    }

    public Vector2 GetTextureOffset(string name) => name == MainTextureName ? offset : GetTransform(name).offset;

    public void SetTextureScale(string name, Vector2 value)
    {
        if (name == MainTextureName) { MainTextureScale = value; return; }
        if (!Vec2.IsFinite(value)) return;
        var t = GetTransform(name);
        (textureTransforms ??= new())[name ?? ""] = (t.offset, value);
        Version++;
    }

    public Vector2 GetTextureScale(string name) => name == MainTextureName ? scale : GetTransform(name).scale;

    (Vector2 offset, Vector2 scale) GetTransform(string name) =>
        textureTransforms is not null && textureTransforms.TryGetValue(name ?? "", out var t) ? t : (Vector2.Zero, Vector2.One);

    public void SetColor(string name, Color value)
    {
        if (name == ColorName) { Color = value; return; }
        (colors ??= new())[name ?? ""] = value;
        Version++;
    }

    public Color GetColor(string name)
    {
        if (name == ColorName) return color;
        return colors is not null && colors.TryGetValue(name ?? "", out var c) ? c : Color.white;
    }

    /// <summary>Kept for the game's own use; drawing reads none yet.</summary>
    public void SetFloat(string name, float value) { (floats ??= new())[name ?? ""] = value; Version++; }
    public float GetFloat(string name) => floats is not null && floats.TryGetValue(name ?? "", out var f) ? f : 0f;

    public override string ToString() => Name;
}
