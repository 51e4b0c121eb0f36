using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// The run's shared random source; the App seeds it from --seed so a run can be replayed. A system
/// that wants its own stream takes <c>new GameRandom(Rand.NextSeed())</c>. Main thread only.
/// </summary>
public static class Rand
{
    static GameRandom source = new(0);

    /// <summary>The shared generator; setting null puts back a fresh seed-0 one.</summary>
    public static GameRandom Source
    {
        get => source;
        set => source = value ?? new GameRandom(0);
    }

    public static void InitState(int seed) => source.InitState(seed);

    public static RandomState State
    {
        get => source.State;
        set => source.State = value;
    }

    public static int Range(int minInclusive, int maxExclusive) => source.Range(minInclusive, maxExclusive);
    public static float Range(float min, float max) => source.Range(min, max);
    public static float Value => source.Value;
    public static bool Bool => source.Bool;
    public static bool Chance(float probability) => source.Chance(probability);
    public static int NextSeed() => source.NextSeed();
    public static Vector3 InsideUnitSphere => source.InsideUnitSphere;
    public static Vector2 InsideUnitCircle => source.InsideUnitCircle;
    public static Vector3 OnUnitSphere => source.OnUnitSphere;
    public static Quaternion RotationUniform => source.RotationUniform;
}
