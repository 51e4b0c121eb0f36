using System.Numerics;
using Engine;

namespace Packages.Character;

/// <summary>
/// Base of every component of the character framework. Game add-ons (launchers, damage dealers,
/// riders, lock-on) derive from it; it adds nothing but a shared place for small helpers.
/// </summary>
public abstract class CharacterBehaviour : GameBehaviour
{
    /// <summary>Game time of the current world, for cool-downs that must follow the time scale.</summary>
    protected float Now => World.Time.Seconds;

    protected float DeltaTime => World.Time.DeltaTime;
}

/// <summary>
/// One named input that can come from three devices: the keyboard and mouse name, the gamepad name
/// and the touch controls' name. Names are the engine's action names, key names or axis names.
/// A binding with <see cref="useInput"/> off reads as released (buttons) and 0 (axes).
/// </summary>
[Serializable]
public sealed class GenericInput
{
    public string keyboard = "";
    public string joystick = "";
    public string mobile = "";
    public bool useInput = true;
    /// <summary>Axes only: flips the sign of the value read.</summary>
    public bool invertAxis;

    public GenericInput() { }

    public GenericInput(string keyboard, string joystick, string mobile)
    {
        this.keyboard = keyboard ?? "";
        this.joystick = joystick ?? "";
        this.mobile = mobile ?? "";
    }

    static Engine.Input.InputState State => World.Current.Input;

    const int NameCount = 3;

    // the device names in order, each once and never empty; null for a slot with nothing new
    // (read every frame by every control, so no iterator to allocate)
    string? NameAt(int slot) => slot switch
    {
        0 => keyboard.Length > 0 ? keyboard : null,
        1 => joystick.Length > 0 && joystick != keyboard ? joystick : null,
        _ => mobile.Length > 0 && mobile != keyboard && mobile != joystick ? mobile : null,
    };

    /// <summary>Held this frame on any of the three devices.</summary>
    public bool GetButton()
    {
        if (!useInput) return false;
        var state = State;
        for (int i = 0; i < NameCount; i++)
            if (NameAt(i) is { } n && (state.GetButton(n) || state.GetAction(n) || AxisAsButton(n))) return true;
        return false;
    }

    public bool GetButtonDown()
    {
        if (!useInput) return false;
        var state = State;
        for (int i = 0; i < NameCount; i++)
            if (NameAt(i) is { } n && (state.GetButtonDown(n) || state.GetActionDown(n))) return true;
        return false;
    }

    public bool GetButtonUp()
    {
        if (!useInput) return false;
        var state = State;
        for (int i = 0; i < NameCount; i++)
            if (NameAt(i) is { } n && (state.GetButtonUp(n) || state.GetActionUp(n))) return true;
        return false;
    }

    /// <summary>The strongest of the devices' values (smoothed for keys).</summary>
    public float GetAxis() => ReadAxis(raw: false);

    public float GetAxisRaw() => ReadAxis(raw: true);

    float ReadAxis(bool raw)
    {
        if (!useInput) return 0f;
        float best = 0f;
        var state = State;
        for (int i = 0; i < NameCount; i++)
        {
            if (NameAt(i) is not { } n) continue;
            float v = raw ? state.GetAxisRaw(n) : state.GetAxis(n);
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        if (!float.IsFinite(best)) best = 0f;
        return invertAxis ? -best : best;
    }

    // pad triggers are axes; a trigger pulled past half reads as a held button
    static bool AxisAsButton(string name) => (name == "LT" || name == "RT") && State.GetAxisRaw(name) > 0.5f;

    public override string ToString() => $"{keyboard}/{joystick}/{mobile}";
}

/// <summary>
/// The scene-wide object that loose projectiles, shells and effects are parked under, so that they
/// no longer follow the weapon that made them. One per world, made on first use.
/// </summary>
public static class ObjectContainer
{
    public const string ContainerName = "ObjectContainer";

    [ThreadStatic] static Transform? root;

    public static Transform Root
    {
        get
        {
            var world = World.Current;
            if (root == null || root.World != world)
            {
                var found = world.FindByName(ContainerName, true);
                root = found != null ? found.Transform : new SceneObject(ContainerName).Transform;
            }
            return root;
        }
    }

    /// <summary>Moves an object under the container, keeping its world pose.</summary>
    public static void AddObject(SceneObject? obj)
    {
        if (obj == null) return;
        obj.Transform.SetParent(Root, true);
    }
}

/// <summary>Small geometry and physics helpers shared by the framework's components.</summary>
public static class CharacterMath
{
    /// <summary>The figure's animator below a character: an active one first (skins are switched by activity).</summary>
    public static Engine.Animation.Animator? FindAnimator(Component owner)
        => owner.GetComponentInChildren<Engine.Animation.Animator>(false) ?? owner.GetComponentInChildren<Engine.Animation.Animator>(true);

    /// <summary>An angle brought into −180..180 degrees (180 stays 180).</summary>
    public static float NormalizeAngle(float angle)
    {
        if (!float.IsFinite(angle)) return 0f;
        angle %= 360f;
        if (angle > 180f) angle -= 360f;
        else if (angle <= -180f) angle += 360f;
        return angle;
    }

    /// <summary>Clamps an angle to [min, max] after bringing it into −180..180.</summary>
    public static float ClampAngle(float angle, float min, float max) => Math.Clamp(NormalizeAngle(angle), min, max);

    public static Vector3 Flatten(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Yaw in degrees of a horizontal direction (0 = +Z, 90 = +X).</summary>
    public static float Yaw(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);

    public static bool IsPartOf(Collider c, Transform root)
        => c.Transform == root || c.Transform.IsChildOf(root) || (c.AttachedRigidbody is { } rb && (rb.Transform == root || rb.Transform.IsChildOf(root)));

    /// <summary>The nearest hit of a sphere cast that is not part of <paramref name="self"/>.</summary>
    public static bool SphereCastIgnoring(Transform self, Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        var hits = Hits;
        Physics.SphereCastAll(origin, radius, direction, hits, maxDistance, layerMask, QueryTriggerInteraction.Ignore);
        return Nearest(hits, self, out hit);
    }

    public static bool RaycastIgnoring(Transform self, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        var hits = Hits;
        Physics.RaycastAll(origin, direction, hits, maxDistance, layerMask, QueryTriggerInteraction.Ignore);
        return Nearest(hits, self, out hit);
    }

    // the ground probe and the camera cast every step; one list per thread, as worlds are
    [ThreadStatic] static List<RaycastHit>? hits;
    static List<RaycastHit> Hits => hits ??= new List<RaycastHit>();

    static bool Nearest(List<RaycastHit> hits, Transform self, out RaycastHit hit)
    {
        hit = default;
        bool found = false;
        foreach (var h in hits)
        {
            if (h.Collider == null || IsPartOf(h.Collider, self)) continue;
            if (!found || h.Distance < hit.Distance) { hit = h; found = true; }
        }
        return found;
    }
}
