using Engine;
using Engine.Diagnostics;

namespace Game.Missions;

/// <summary>
/// The run report's view of missions: whether one is running, which, the checkpoints taken in it
/// and the missions completed in this visit to the city.
/// </summary>
public sealed class MissionReport : WorldSystem, IReportSource
{
    public void FillReport(RunReport report)
    {
        var m = LevelModeManager._Instance;
        bool active = m != null && (m.IsInLevel || m.IsCompleting);
        report.Extra["mission"] = new Dictionary<string, object?>
        {
            ["active"] = active,
            ["index"] = active ? m!.LvlNumToPlay : null,
            ["checkpoint"] = active ? m!.CheckpointsTaken : null,
            ["completed"] = m == null ? Array.Empty<int>() : m.Completed.ToArray(),
        };
    }
}
