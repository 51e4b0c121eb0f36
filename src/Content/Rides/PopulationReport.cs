using Engine;
using Engine.Diagnostics;

namespace Content.Rides;

/// <summary>Counts what lives in the streets for the run report: active objects by their tags.</summary>
public sealed class PopulationReport : WorldSystem, IReportSource
{
    public void FillReport(RunReport report)
    {
        report.Extra["counts"] = new Dictionary<string, int>
        {
            ["pedestrians"] = World.FindAllWithTag("Pedestrian").Length,
            ["animals"] = World.FindAllWithTag("Animal").Length,
            ["traffic"] = World.FindAllWithTag("TrafficCar").Length,
            ["police"] = World.FindAllWithTag("Police").Length,
        };
    }
}
