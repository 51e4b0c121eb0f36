using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Packages.HudNavigation;

/// <summary>
/// A straight-down orthographic camera that keeps the player in the middle. It draws without
/// fog into its own picture, which the minimap shows. North is up unless RotateWithPlayer, in
/// which case the player's heading is up.
/// </summary>
public sealed class MapCamera : GameBehaviour
{
    /// <summary>Followed when no player marker is enabled.</summary>
    public Transform? Target { get; set; }
    /// <summary>Follow the enabled player marker (the rider, or the ridden motorbike) before Target.</summary>
    public bool FollowPlayerMarker { get; set; } = true;
    public bool RotateWithPlayer { get; set; }
    public float Height { get; set; } = 300f;
    public ZoomLimits Zoom { get; set; } = new(30f, 400f);
    float halfHeight = 70f;
    /// <summary>Metres from the centre to the top edge.</summary>
    public float HalfHeight { get => halfHeight; set => halfHeight = Zoom.Clamp(value); }

    Camera? cam;
    public Camera? Camera => cam ??= GetComponent<Camera>();

    /// <summary>
    /// Above 1 (north up only): the camera draws this much more ground than is shown, only every
    /// RefreshFrames frames or when the player nears the edge of what it drew, and Picture shows the
    /// part round the player in between, so the map scrolls smoothly at a fraction of the drawing.
    /// </summary>
    public float CacheMargin { get; set; } = 1f;
    public int RefreshFrames { get; set; } = 6;
    /// <summary>The image showing this camera's picture; with a CacheMargin it is given the part to show.</summary>
    public Engine.UI.RawImage? Picture { get; set; }

    Vector2 viewCentre;
    Vector2 drawnCentre;
    float drawnHalfHeight;
    long refreshedFrame;
    long seenFrame = -1;
    bool cameraWasOn;

    protected override void Awake()
    {
        if (Camera is not { } c) { Log.Warning($"The map camera on '{SceneObject.Name}' has no camera to drive; it stays still."); return; }
        Setup(c, Height);
    }

    /// <summary>The camera settings a flat map reads best with.</summary>
    public static void Setup(Camera c, float height)
    {
        c.Orthographic = true;
        c.Fog = false;
        c.NearClip = 1f;
        c.FarClip = MathF.Max(50f, height + 80f);
        c.ClearColor = new Color(0.16f, 0.2f, 0.24f, 1f);
        c.ClearFlags = CameraClearFlags.SolidColor;
        c.Depth = -50f;
    }

    /// <summary>What the camera shows now.</summary>
    public MapView View
    {
        get
        {
            float aspect = Camera is { } c ? c.Aspect : 1f;
            var centre = Caching ? viewCentre : new Vector2(Transform.Position.X, Transform.Position.Z);
            return new MapView(centre, halfHeight, aspect, Quat.EulerAngles(Transform.Rotation).Y);
        }
    }

    /// <summary>The followed transform this frame, or null.</summary>
    public Transform? Followed
    {
        get
        {
            if (FollowPlayerMarker && HudMarkers.Of(World).Player is { } m) return m.Transform;
            return Target;
        }
    }

    protected override void LateUpdate() => Follow();

    /// <summary>Moves over the followed object; the minimap calls it again just before placing icons.</summary>
    public void Follow()
    {
        var c = Camera;
        if (c is not null) { c.OrthographicSize = Caching ? halfHeight * CacheMargin : halfHeight; c.RenderOnRequest = Caching; }
        var t = Followed;
        if (t is null) return;
        var at = t.Position;
        if (!float.IsFinite(at.X) || !float.IsFinite(at.Z)) return;
        var marker = FollowPlayerMarker ? HudMarkers.Of(World).Player : null;
        float yaw = !RotateWithPlayer ? 0f : marker is not null && marker.Transform == t ? marker.Heading : Quat.EulerAngles(t.Rotation).Y;
        // over a flying helicopter the ground lies further below than over a walker
        if (c is not null && float.IsFinite(at.Y)) c.FarClip = MathF.Max(50f, Height + MathF.Max(0f, at.Y) + 80f);
        viewCentre = new Vector2(at.X, at.Z);
        if (!Caching || c is null) { Place(Transform, viewCentre, at.Y + Height, yaw); return; }

        // the camera moves only when it draws, so whatever it drew is centred where it stands
        // called more than once a frame (the markers ask too): a camera switched off before this frame counts once
        bool on = c.IsActiveAndEnabled;
        long frame = World.Time.FrameCount;
        if (frame != seenFrame) { seenFrame = frame; if (!on) cameraWasOn = false; }
        float aspect = c.Aspect;
        var off = viewCentre - drawnCentre;
        float slack = (CacheMargin - 1f) * halfHeight * 0.9f;
        bool due = !cameraWasOn || frame - refreshedFrame >= RefreshFrames || drawnHalfHeight != halfHeight
            || MathF.Abs(off.X) > slack * aspect || MathF.Abs(off.Y) > slack;
        if (due && on)
        {
            Place(Transform, viewCentre, at.Y + Height, 0f);
            c.RequestRender();
            drawnCentre = viewCentre;
            drawnHalfHeight = halfHeight;
            refreshedFrame = frame;
            cameraWasOn = true;
            off = Vector2.Zero;
        }
        if (Picture is { } picture)
        {
            // the shown window, in the picture's 0..1 (v runs north, as the camera's picture is stored)
            float span = 1f / CacheMargin;
            float u = 0.5f - span * 0.5f + off.X / (2f * halfHeight * CacheMargin * aspect);
            float v = 0.5f - span * 0.5f + off.Y / (2f * halfHeight * CacheMargin);
            picture.UvRect = new Rect(u, v, span, span);
        }
    }

    bool Caching => CacheMargin > 1f && float.IsFinite(CacheMargin) && !RotateWithPlayer;

    /// <summary>Puts a camera transform straight above a ground point, with the given heading up.</summary>
    public static void Place(Transform t, Vector2 ground, float y, float yaw)
    {
        t.Position = new Vector3(ground.X, y, ground.Y);
        t.Rotation = Quat.Euler(90f, yaw, 0f);
    }
}
