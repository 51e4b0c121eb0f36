/*
 * Uploads engine textures to the GPU on demand and keeps a framebuffer for render textures that
 * cameras draw into. An entry hangs on the engine object's backendData, and the cache also lists
 * it so that Dispose can free it. Get compares the entry's version with the texture's and goes
 * through Upload only when they differ, while TryGetTarget does the same by size. An entry made by
 * another cache is replaced, not reused.
 */
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineTexture = Engine.Rendering.Texture2D;

namespace Engine.Raylib;

/// <summary>
/// GPU copies of engine textures (uploaded when first drawn and again after Apply) and the
/// framebuffers of render textures. Each engine object carries its entry, so lookups are free.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    /// <summary>
    /// OpenGL's own enum values, needed because Rlgl.TextureParameters takes raw GL numbers.
    /// </summary>
    const int GlTextureWrapS = 0x2802, GlTextureWrapT = 0x2803, GlMagFilter = 0x2800, GlMinFilter = 0x2801;
    const int GlRepeat = 0x2901, GlClampToEdge = 0x812F, GlNearest = 0x2600, GlLinear = 0x2601, GlLinearMipmapNearest = 0x2701;

    sealed class TexEntry(TextureCache owner)
    {
        public readonly TextureCache Owner = owner;
        public uint Id;
        /// <summary>
        /// Starts at a version no ordinary texture has, so the first Get uploads.
        /// </summary>
        public int Version = int.MinValue;
    }

    sealed class TargetEntry(TextureCache owner)
    {
        public readonly TextureCache Owner = owner;
        public RenderTexture2D Target;
    }

    readonly List<TexEntry> textures = new();
    readonly List<TargetEntry> targets = new();
    uint white;

    public uint White
    {
        get
        {
            if (white == 0) white = Rlgl.GetTextureIdDefault();
            return white;
        }
    }

    /// <summary>
    /// Null and failed uploads both give the white texture, so a caller can bind the result without
    /// a check and still see the plain tint.
    /// </summary>
    public uint Get(EngineTexture? t)
    {
        if (t is null) return White;
        if (t.backendData is not TexEntry e || !ReferenceEquals(e.Owner, this))
        {
            e = new TexEntry(this);
            t.backendData = e;
            textures.Add(e);
        }
        if (e.Version != t.Version) Upload(e, t);
        return e.Id == 0 ? White : e.Id;
    }

    void Upload(TexEntry e, EngineTexture t)
    {
        // Recorded before the upload is tried, so a texture that fails warns once and stays white
        // until its version changes, instead of retrying at every draw.
        e.Version = t.Version;
        var px = t.Pixels;
        var bytes = new byte[px.Length * 4];
        for (int i = 0; i < px.Length; i++)
        {
            var c = px[i];
            bytes[i * 4] = Byte(c.r); bytes[i * 4 + 1] = Byte(c.g); bytes[i * 4 + 2] = Byte(c.b); bytes[i * 4 + 3] = Byte(c.a);
        }
        if (e.Id != 0) { Rlgl.UnloadTexture(e.Id); e.Id = 0; }
        // Pixels go up in stored row order, unflipped; Pixels must hold Width × Height entries,
        // because the call reads that many from the pointer.
        fixed (byte* p = bytes) e.Id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (e.Id == 0) { Log.Warning($"Texture '{t.Name}' could not be uploaded."); return; }
        bool mips = t.MipMaps && t.FilterMode == FilterMode.Bilinear;
        if (mips)
        {
            int count = 1;
            Rlgl.GenTextureMipmaps(e.Id, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, &count);
        }
        int wrap = t.WrapMode == TextureWrapMode.Repeat ? GlRepeat : GlClampToEdge;
        Rlgl.TextureParameters(e.Id, GlTextureWrapS, wrap);
        Rlgl.TextureParameters(e.Id, GlTextureWrapT, wrap);
        bool point = t.FilterMode == FilterMode.Point;
        Rlgl.TextureParameters(e.Id, GlMagFilter, point ? GlNearest : GlLinear);
        Rlgl.TextureParameters(e.Id, GlMinFilter, point ? GlNearest : mips ? GlLinearMipmapNearest : GlLinear);
    }

    /// <summary>The framebuffer a camera draws into, created (or re-created at a new size) on demand.</summary>
    public bool TryGetTarget(RenderTexture rt, out RenderTexture2D target)
    {
        if (rt.backendData is not TargetEntry e || !ReferenceEquals(e.Owner, this))
        {
            e = new TargetEntry(this);
            rt.backendData = e;
            targets.Add(e);
        }
        // Id 0 covers both a new entry and a failed creation, so a failure is tried again on the
        // next call.
        if (e.Target.Id == 0 || e.Target.Texture.Width != rt.Width || e.Target.Texture.Height != rt.Height)
        {
            if (e.Target.Id != 0) RL.UnloadRenderTexture(e.Target);
            e.Target = RL.LoadRenderTexture(rt.Width, rt.Height);
            if (e.Target.Id == 0) Log.Warning($"Render texture '{rt.Name}' could not be created.");
        }
        target = e.Target;
        return e.Target.Id != 0;
    }

    /// <summary>The colour picture of a render texture, if a camera has drawn into it.</summary>
    public static bool TryGetTexture(RenderTexture rt, out Raylib_cs.Texture2D texture)
    {
        if (rt.backendData is TargetEntry e && e.Target.Id != 0) { texture = e.Target.Texture; return true; }
        texture = default;
        return false;
    }

    /// <summary>
    /// NaN and infinities become 0; the rest is clamped, then rounded: 0.5 gives 127.5, stored as
    /// 128.
    /// </summary>
    static byte Byte(float v) => float.IsFinite(v) ? (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f) : (byte)0;

    /// <summary>
    /// Needs the graphics context still open. The white texture is left alone because it belongs to
    /// rlgl.
    /// </summary>
    public void Dispose()
    {
        foreach (var e in textures) if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
        foreach (var e in targets) if (e.Target.Id != 0) RL.UnloadRenderTexture(e.Target);
        textures.Clear();
        targets.Clear();
    }
}
