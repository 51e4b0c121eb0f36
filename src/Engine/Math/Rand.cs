using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// The current world's random source (<see cref="World.Random"/>): the App seeds the world from --seed
/// and every scene load starts it again from that seed, so a run can be replayed and two worlds, on
/// two threads, never draw from one stream. A system that wants its own stream takes
/// <c>new GameRandom(Rand.NextSeed())</c>. Main thread only.
/// </summary>
public static class Rand
{
    static GameRandom source => World.Current.Random;

    /// <summary>The current world's generator.</summary>
    public static GameRandom Source => source;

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
