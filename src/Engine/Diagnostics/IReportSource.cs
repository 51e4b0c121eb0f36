namespace Engine.Diagnostics;

/// <summary>A world system that adds what it knows (player, counts) to the run report.</summary>
public interface IReportSource
{
    void FillReport(RunReport report);
}
