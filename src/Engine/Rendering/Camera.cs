using System.Numerics;

namespace Engine.Rendering;

public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees, kept within 1..179 when used.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>The sky: what the view is cleared to before drawing.</summary>
    public Color ClearColor { get; set; } = new Color(0.53f, 0.72f, 0.9f, 1f);

    /// <summary>Drawing order among cameras: lower first, so a higher one draws over it.</summary>
    public float Depth { get; set; }

    public bool Orthographic { get; set; }

    /// <summary>Half the height of an orthographic view, in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Bit per layer; objects on layers whose bit is clear are not drawn.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>What is wiped before this camera draws.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Part of the screen (or target) drawn into, 0..1 from the bottom-left corner.</summary>
    public Rect Rect
    {
        get => rect;
        set
        {
            if (!float.IsFinite(value.x) || !float.IsFinite(value.y) || !float.IsFinite(value.width) || !float.IsFinite(value.height)) return;
            float x0 = Math.Clamp(value.xMin, 0f, 1f), y0 = Math.Clamp(value.yMin, 0f, 1f);
            float x1 = Math.Clamp(value.xMax, 0f, 1f), y1 = Math.Clamp(value.yMax, 0f, 1f);
            rect = Rect.MinMaxRect(x0, y0, x1, y1);
        }
    }
    Rect rect = new(0f, 0f, 1f, 1f);

    /// <summary>Draws into this picture instead of the window; the UI shows it with a RawImage.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>
    /// With a target texture: draw only every Nth frame and keep the last picture in between (a
    /// small map that changes slowly). Values below 1 count as 1; cameras drawing to the window
    /// always draw.
    /// </summary>
    public int RenderInterval { get; set; } = 1;

    /// <summary>
    /// With a target texture: draw only when asked (RequestRender), or when the picture is stale
    /// (just switched on, empty); otherwise keep the last picture. For a map that scrolls its picture.
    /// </summary>
    public bool RenderOnRequest { get; set; }

    bool renderRequested;

    /// <summary>Asks a RenderOnRequest camera to draw in this frame.</summary>
    public void RequestRender() => renderRequested = true;

    /// <summary>For the window backend: whether a draw was asked for since it last looked.</summary>
    internal bool TakeRenderRequest()
    {
        bool asked = renderRequested;
        renderRequested = false;
        return asked;
    }

    // the window backend keeps its per-camera state here (its cadence)
    internal object? backendData;

    /// <summary>Distance fog for this camera (when the world's fog is on); a map camera turns it off.</summary>
    public bool Fog { get; set; } = true;

    readonly float[] layerCullDistances = new float[32];

    /// <summary>
    /// Per layer, how far away things on it are still drawn; 0 means the far plane. Assigning copies up
    /// to 32 values (missing ones become 0); negative or non-finite values count as 0.
    /// </summary>
    public float[] LayerCullDistances
    {
        get => (float[])layerCullDistances.Clone();
        set
        {
            for (int i = 0; i < 32; i++)
            {
                float d = value is not null && i < value.Length ? value[i] : 0f;
                layerCullDistances[i] = float.IsFinite(d) && d > 0f ? d : 0f;
            }
        }
    }

    /// <summary>How far away things on the layer are drawn: its cull distance, or the far plane.</summary>
    public float CullDistanceFor(int layer)
    {
        float far = EffectiveFarClip;
        if ((uint)layer >= 32) return far;
        float d = layerCullDistances[layer];
        return d > 0f ? Math.Min(d, far) : far;
    }

    /// <summary>
    /// How far from the eye things on the layer are drawn, leaving out the far plane (which cuts
    /// along the view, not round the eye, so a far corner of a wide view is farther than it):
    /// its cull distance, or infinity when it has none.
    /// </summary>
    public float DistanceLimitFor(int layer)
    {
        if ((uint)layer >= 32) return float.PositiveInfinity;
        float d = layerCullDistances[layer];
        return d > 0f ? d : float.PositiveInfinity;
    }

    /// <summary>True when something on the layer at the given distance (to its nearest point) is drawn by this camera.</summary>
    public bool DrawsAt(int layer, float distance) => Sees(layer) && distance <= CullDistanceFor(layer);

    /// <summary>The camera that game code means by default; see RenderRegistry.MainCamera.</summary>
    public static Camera? Main => MainOf(World.Current);

    public static Camera? MainOf(World world) => world.FindSystem<RenderRegistry>()?.MainCamera;

    /// <summary>Every enabled camera on an active object of the current world; a live list, so copy it before switching cameras in a loop over it.</summary>
    public static IReadOnlyList<Camera> AllCameras => World.Current.FindSystem<RenderRegistry>()?.Cameras ?? [];

    protected internal override void OnEnable() => World.GetSystem<RenderRegistry>().Add(this);
    protected internal override void OnDisable() => World.GetSystem<RenderRegistry>().Remove(this);

    // ---- the screen it is shown on ----

    /// <summary>Size of what it draws into: its target texture, else the screen.</summary>
    public int TargetWidth => TargetTexture?.Width ?? World.FindSystem<RenderRegistry>()?.ScreenWidth ?? 1280;
    public int TargetHeight => TargetTexture?.Height ?? World.FindSystem<RenderRegistry>()?.ScreenHeight ?? 720;

    /// <summary>Size of the viewport in pixels (the Rect part of the target), at least one.</summary>
    public int PixelWidth => Math.Max(1, (int)MathF.Round(TargetWidth * rect.width));
    public int PixelHeight => Math.Max(1, (int)MathF.Round(TargetHeight * rect.height));
    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>The viewport in pixels of the target, from the bottom-left corner.</summary>
    public (int X, int Y, int Width, int Height) PixelRect =>
        ((int)MathF.Round(TargetWidth * rect.x), (int)MathF.Round(TargetHeight * rect.y), PixelWidth, PixelHeight);

    /// <summary>True when layer's bit is set in the culling mask.</summary>
    public bool Sees(int layer) => (uint)layer < 32 && (CullingMask & (1 << layer)) != 0;

    // ---- projection ----
    // Bad settings (zero, negative, NaN) are clamped here rather than refused, so a view never breaks.

    public float EffectiveFieldOfView => float.IsFinite(FieldOfView) ? Math.Clamp(FieldOfView, 1f, 179f) : 60f;
    public float EffectiveNearClip => float.IsFinite(NearClip) && NearClip > 1e-4f ? NearClip : 0.01f;
    public float EffectiveFarClip => float.IsFinite(FarClip) && FarClip > EffectiveNearClip + 1e-3f ? FarClip : EffectiveNearClip + 1000f;
    public float EffectiveOrthographicSize => float.IsFinite(OrthographicSize) && OrthographicSize > 1e-4f ? OrthographicSize : 5f;

    float TanHalfFov => MathF.Tan(EffectiveFieldOfView * 0.5f * Mathf.Deg2Rad);

    static float SafeAspect(int width, int height) => (float)Math.Max(1, width) / Math.Max(1, height);

    public Vector3 WorldToViewportPoint(Vector3 position) => WorldToViewportPoint(position, Aspect);

    public Vector3 WorldToViewportPoint(Vector3 position, float aspect)
    {
        var local = Vector3.Transform(position - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float depth = local.Z;
        float halfHeight, halfWidth;
        if (Orthographic)
        {
            halfHeight = EffectiveOrthographicSize;
            halfWidth = halfHeight * aspect;
        }
        else
        {
            // a point in the camera's own plane would divide by zero
            float d = MathF.Abs(depth) < 1e-6f ? (depth < 0f ? -1e-6f : 1e-6f) : depth;
            halfHeight = d * TanHalfFov;
            halfWidth = halfHeight * aspect;
        }
        return new Vector3(0.5f + 0.5f * local.X / halfWidth, 0.5f + 0.5f * local.Y / halfHeight, depth);
    }

    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var p = WorldToScreenPoint(position, PixelWidth, PixelHeight);
        var r = PixelRect;
        return new Vector3(p.X + r.X, p.Y + r.Y, p.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 position, int screenWidth, int screenHeight)
    {
        screenWidth = Math.Max(1, screenWidth);
        screenHeight = Math.Max(1, screenHeight);
        var v = WorldToViewportPoint(position, SafeAspect(screenWidth, screenHeight));
        return new Vector3(v.X * screenWidth, v.Y * screenHeight, v.Z);
    }

    public Ray ViewportPointToRay(Vector2 viewport) => ViewportPointToRay(viewport, Aspect);

    /// <summary>A ray from the near plane through the viewport point.</summary>
    public Ray ViewportPointToRay(Vector2 viewport, float aspect)
    {
        var rot = Transform.Rotation;
        float near = EffectiveNearClip;
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f;
        if (Orthographic)
        {
            float h = EffectiveOrthographicSize;
            var offset = new Vector3(nx * h * aspect, ny * h, near);
            return new Ray(Transform.Position + Vector3.Transform(offset, rot), Vector3.Transform(Vector3.UnitZ, rot));
        }
        float t = TanHalfFov;
        var dir = new Vector3(nx * t * aspect, ny * t, 1f);
        return new Ray(Transform.Position + Vector3.Transform(dir * near, rot), Vector3.Transform(dir, rot));
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var r = PixelRect;
        return ScreenPointToRay(new Vector2(screen.X - r.X, screen.Y - r.Y), PixelWidth, PixelHeight);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    public Ray ScreenPointToRay(Vector2 screen, int screenWidth, int screenHeight)
    {
        screenWidth = Math.Max(1, screenWidth);
        screenHeight = Math.Max(1, screenHeight);
        return ViewportPointToRay(new Vector2(screen.X / screenWidth, screen.Y / screenHeight), SafeAspect(screenWidth, screenHeight));
    }

    /// <summary>The world point at the screen point, screen.Z units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        return ScreenToWorldPoint(new Vector3(screen.X - r.X, screen.Y - r.Y, screen.Z), PixelWidth, PixelHeight);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen, int screenWidth, int screenHeight)
    {
        screenWidth = Math.Max(1, screenWidth);
        screenHeight = Math.Max(1, screenHeight);
        float aspect = SafeAspect(screenWidth, screenHeight);
        float nx = screen.X / screenWidth * 2f - 1f, ny = screen.Y / screenHeight * 2f - 1f;
        float halfHeight = Orthographic ? EffectiveOrthographicSize : screen.Z * TanHalfFov;
        var local = new Vector3(nx * halfHeight * aspect, ny * halfHeight, screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>False only when the sphere lies wholly outside the view volume (conservative near the corners).</summary>
    public bool SphereInView(Vector3 center, float radius, float aspect)
    {
        var local = Vector3.Transform(center - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        if (local.Z + radius < EffectiveNearClip || local.Z - radius > EffectiveFarClip) return false;
        if (Orthographic)
        {
            float h = EffectiveOrthographicSize;
            return MathF.Abs(local.X) - radius <= h * aspect && MathF.Abs(local.Y) - radius <= h;
        }
        float tv = TanHalfFov, th = tv * aspect;
        // signed distance to each side plane through the eye
        if ((MathF.Abs(local.X) - local.Z * th) / MathF.Sqrt(1f + th * th) > radius) return false;
        if ((MathF.Abs(local.Y) - local.Z * tv) / MathF.Sqrt(1f + tv * tv) > radius) return false;
        return true;
    }

    /// <summary>
    /// False only when the axis-aligned box lies wholly outside one side of the view volume; tighter
    /// than the sphere round it for flat or long boxes (a stretch of road, a block of ground).
    /// </summary>
    public bool BoxInView(Bounds box, float aspect)
    {
        var rot = Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var c = box.Center - Transform.Position;
        var e = box.Extents;
        if (!float.IsFinite(aspect) || aspect <= 0f) aspect = 1f;

        // outside a plane (normal n through the eye, offset d) when even the box's nearest corner is beyond it
        bool Outside(Vector3 n, float d) =>
            Vector3.Dot(n, c) - (MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z) > d;

        if (Outside(-forward, -EffectiveNearClip) || Outside(forward, EffectiveFarClip)) return false;
        if (Orthographic)
        {
            float h = EffectiveOrthographicSize;
            return !Outside(right, h * aspect) && !Outside(-right, h * aspect) && !Outside(up, h) && !Outside(-up, h);
        }
        float tv = TanHalfFov, th = tv * aspect;
        return !Outside(right - forward * th, 0f) && !Outside(-right - forward * th, 0f)
            && !Outside(up - forward * tv, 0f) && !Outside(-up - forward * tv, 0f);
    }

    /// <summary>The world-to-camera matrix in this frame (row vectors, camera looking along +Z).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }
}
