using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// A seeded random source with the usual game semantics: integer ranges exclude the maximum, float
/// ranges include both ends. The generator (xoshiro128**) is our own rather than System.Random, so
/// a seed gives the same run on every machine and .NET version. Not thread-safe: one per thread.
/// </summary>
public sealed class GameRandom
{
    uint s0, s1, s2, s3;

    public GameRandom(int seed) => InitState(seed);

    public GameRandom(RandomState state) => State = state;

    public void InitState(int seed)
    {
        // SplitMix64 spreads any seed, 0 included, over the whole 128-bit state
        ulong x = (uint)seed;
        s0 = SplitMix(ref x); s1 = SplitMix(ref x); s2 = SplitMix(ref x); s3 = SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    public RandomState State
    {
        get => new(s0, s1, s2, s3);
        set
        {
            (s0, s1, s2, s3) = (value.S0, value.S1, value.S2, value.S3);
            // all zero is the one state xoshiro never leaves
            if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
        }
    }

    /// <summary>The next raw 32 bits.</summary>
    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A seed for a child generator, so a subsystem can have a stream of its own.</summary>
    public int NextSeed() => (int)NextUInt();

    /// <summary>In [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>In [0, 1), never 1: for chances and indices.</summary>
    public float ValueExclusive => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>In [min, max); min when max is not above it.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        return (int)(minInclusive + (long)Below((uint)((long)maxExclusive - minInclusive)));
    }

    /// <summary>In [min, max], both ends included (also when min &gt; max).</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    public bool Bool => (NextUInt() & 0x8000_0000u) != 0;

    /// <summary>True with the given probability: never at 0 or below, always at 1 or above.</summary>
    public bool Chance(float probability) => ValueExclusive < probability;

    /// <summary>Uniform in the unit ball (length &lt;= 1).</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>Uniform in the unit disc (length &lt;= 1).</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>Uniform on the unit circle.</summary>
    public Vector2 OnUnitCircle
    {
        get
        {
            float phi = ValueExclusive * 2f * MathF.PI;
            return new Vector2(MathF.Cos(phi), MathF.Sin(phi));
        }
    }

    /// <summary>Uniform on the unit sphere's surface.</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            // a uniform height and a uniform angle round it give a uniform point on the sphere
            float z = Range(-1f, 1f);
            float phi = ValueExclusive * 2f * MathF.PI;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        }
    }

    /// <summary>Drawn uniformly from all rotations.</summary>
    public Quaternion RotationUniform
    {
        get
        {
            // Shoemake: three uniforms map to a uniform point on the unit 4-sphere
            float u = Value, a = ValueExclusive * 2f * MathF.PI, b = ValueExclusive * 2f * MathF.PI;
            float p = MathF.Sqrt(1f - u), q = MathF.Sqrt(u);
            return Quat.Normalize(new Quaternion(p * MathF.Sin(a), p * MathF.Cos(a), q * MathF.Sin(b), q * MathF.Cos(b)));
        }
    }

    /// <summary>Picks one element; an empty list is the caller's error.</summary>
    public T Pick<T>(IReadOnlyList<T> items)
    {
        if (items.Count == 0) throw new ArgumentException("cannot pick from an empty list", nameof(items));
        return items[Range(0, items.Count)];
    }

    /// <summary>Fisher-Yates, in place.</summary>
    public void Shuffle<T>(IList<T> items)
    {
        for (int i = items.Count - 1; i > 0; i--)
        {
            int j = Range(0, i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    // Uniform in [0, n) without modulo bias (multiply, and redraw the rare biased low part).
    uint Below(uint n)
    {
        ulong m = (ulong)NextUInt() * n;
        if ((uint)m < n)
        {
            uint threshold = (0u - n) % n;
            while ((uint)m < threshold) m = (ulong)NextUInt() * n;
        }
        return (uint)(m >> 32);
    }

    static uint SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15ul;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        return (uint)((z ^ (z >> 31)) >> 32);
    }
}
