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
            var p = Transform.Position;
            float aspect = Camera is { } c ? c.Aspect : 1f;
            return new MapView(new Vector2(p.X, p.Z), halfHeight, aspect, Quat.EulerAngles(Transform.Rotation).Y);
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
        if (Camera is { } c) { c.OrthographicSize = halfHeight; }
        var t = Followed;
        if (t is null) return;
        var at = t.Position;
        if (!float.IsFinite(at.X) || !float.IsFinite(at.Z)) return;
        var marker = FollowPlayerMarker ? HudMarkers.Of(World).Player : null;
        float yaw = !RotateWithPlayer ? 0f : marker is not null && marker.Transform == t ? marker.Heading : Quat.EulerAngles(t.Rotation).Y;
        Place(Transform, new Vector2(at.X, at.Z), at.Y + Height, yaw);
        // over a flying helicopter the ground lies further below than over a walker
        if (Camera is { } cam && float.IsFinite(at.Y)) cam.FarClip = MathF.Max(50f, Height + MathF.Max(0f, at.Y) + 80f);
    }

    /// <summary>Puts a camera transform straight above a ground point, with the given heading up.</summary>
    public static void Place(Transform t, Vector2 ground, float y, float yaw)
    {
        t.Position = new Vector3(ground.X, y, ground.Y);
        t.Rotation = Quat.Euler(90f, yaw, 0f);
    }
}
