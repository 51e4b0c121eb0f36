using Engine;
using Engine.Diagnostics;

namespace Content.Rides;

/// <summary>Puts the player (mode 0, on foot) or the ridden vehicle into the run report until the play controller does it.</summary>
public sealed class RideReport : WorldSystem, IReportSource
{
    public Transform? Vehicle;
    public int Mode;

    public void FillReport(RunReport report)
    {
        report.Player["mode"] = Mode;
        if (Vehicle == null) return;
        var p = Vehicle.Position;
        report.Player["position"] = new[] { Math.Round(p.X, 3), Math.Round(p.Y, 3), Math.Round(p.Z, 3) };
        report.Player["vehicle"] = Mode == 0 ? null : Vehicle.SceneObject.Name;
    }
}
