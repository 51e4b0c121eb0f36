using System.Numerics;

namespace Engine;

public enum ForceMode { Force = 0, Impulse = 1, VelocityChange = 2, Acceleration = 5 }

/// <summary>Axes a body may not move or turn along; the bit values match what scene data writes (126, 112...).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = 14,
    FreezeRotation = 112,
    FreezeAll = 126,
}

public enum RigidbodyInterpolation { None = 0, Interpolate = 1, Extrapolate = 2 }

public enum CollisionDetectionMode { Discrete = 0, Continuous = 1, ContinuousDynamic = 2, ContinuousSpeculative = 3 }

public enum QueryTriggerInteraction { UseGlobal = 0, Ignore = 1, Collide = 2 }

/// <summary>What a ray or shape cast found.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    internal Collider? collider;

    // an empty hit (nothing found) reads null everywhere instead of throwing
    public readonly Collider Collider => collider!;
    public readonly Rigidbody? Rigidbody => collider?.AttachedRigidbody;
    public readonly Transform Transform => collider is null ? null! : collider.AttachedRigidbody is { } rb ? rb.Transform : collider.Transform;
    public readonly SceneObject SceneObject => collider is null ? null! : collider.SceneObject;

    public override readonly string ToString() => $"hit {collider?.Name} at {Point} d={Distance}";
}

/// <summary>One point of a touching pair, seen from the collider that receives the message.</summary>
public struct ContactPoint
{
    public Vector3 Point;
    /// <summary>Points from the other collider towards this one.</summary>
    public Vector3 Normal;
    public float Separation;
    public Vector3 Impulse;
    internal Collider thisCollider, otherCollider;
    public readonly Collider ThisCollider => thisCollider;
    public readonly Collider OtherCollider => otherCollider;
}

public struct JointLimits
{
    public float Min;
    public float Max;
    public float Bounciness;
    public JointLimits(float min, float max) { Min = min; Max = max; Bounciness = 0f; }
}

/// <summary>Tyre grip as a curve of slip: rises to the extremum, then falls to the asymptote.</summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public static WheelFrictionCurve DefaultForward => new() { ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1f };
    public static WheelFrictionCurve DefaultSideways => new() { ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1f };

    /// <summary>Grip coefficient at this slip (absolute value used).</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float s;
        if (ExtremumSlip <= 0f) s = ExtremumValue;
        else if (slip <= ExtremumSlip) s = HermiteUp(slip / ExtremumSlip) * ExtremumValue;
        else if (slip < AsymptoteSlip && AsymptoteSlip > ExtremumSlip)
        {
            float t = (slip - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
            float k = t * t * (3f - 2f * t);
            s = ExtremumValue + (AsymptoteValue - ExtremumValue) * k;
        }
        else s = AsymptoteValue;
        return s * Stiffness;
    }

    // rises like a smooth step but with a steep start, so tiny slips already grip
    static float HermiteUp(float t) => t * (2f - t);
}

/// <summary>Where a wheel touches the ground.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 ForwardDir;
    public Vector3 SidewaysDir;
    public float Force;
    public float ForwardSlip;
    public float SidewaysSlip;
    internal Collider? collider;
    public readonly Collider Collider => collider!;
}

/// <summary>A set of layers as bits; names come from a table game setup may change.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public int Value;

    public LayerMask(int value) { Value = value; }

    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);

    static readonly string[] names = BuildDefaultNames();

    static string[] BuildDefaultNames()
    {
        var n = new string[32];
        for (int i = 0; i < 32; i++) n[i] = "";
        n[0] = "Default"; n[1] = "TransparentFX"; n[2] = "Ignore Raycast"; n[4] = "Water"; n[5] = "UI";
        return n;
    }

    /// <summary>Names a layer; an empty name clears it. Returns false for a layer outside 0..31.</summary>
    public static bool SetLayerName(int layer, string? name)
    {
        if (layer < 0 || layer > 31) { Log.Error($"Layer {layer} is outside 0..31; its name was not set."); return false; }
        lock (names) names[layer] = name ?? "";
        return true;
    }

    public static string LayerToName(int layer)
    {
        if (layer < 0 || layer > 31) return "";
        lock (names) return names[layer];
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        lock (names)
            for (int i = 0; i < 32; i++)
                if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        if (layerNames is null) return 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public readonly bool Contains(int layer) => layer >= 0 && layer < 32 && (Value & (1 << layer)) != 0;

    public readonly bool Equals(LayerMask other) => Value == other.Value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.Value == Value;
    public override readonly int GetHashCode() => Value;
    public override readonly string ToString() => $"LayerMask({Value})";
}
