using Engine;
using Engine.Diagnostics;

namespace Content.City;

/// <summary>
/// Which city the game scene generates: the run's --seed when one is given, otherwise the one city
/// the screenshots and tests know. The traffic and the car paint follow the same seed, so a seed is a
/// whole city; the report names it as "citySeed".
/// </summary>
public sealed class CitySeed : WorldSystem, IReportSource
{
    /// <summary>The city of a run without --seed.</summary>
    public const int Default = 1;

    // the default city keeps the traffic it always had (the traffic's own seed was 77)
    const int TrafficOffset = 76;

    public int Value { get; set; } = Default;

    /// <summary>Seed of the traffic's spawns and route choices in this city.</summary>
    public int Traffic => unchecked(Value + TrafficOffset);

    public static CitySeed Of(World world) => world.GetSystem<CitySeed>();

    public void FillReport(RunReport report) => report.Extra["citySeed"] = Value;
}
