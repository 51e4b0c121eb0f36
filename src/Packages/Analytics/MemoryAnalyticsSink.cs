using System.Text;
using System.Text.Json;
using Engine;
using Engine.Settings;

namespace Packages.Analytics;

/// <summary>Keeps the lines in memory (the default until the App points the log at the user's folder).</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    readonly List<string> lines = new();
    public IReadOnlyList<string> Lines { get { lock (lines) return lines.ToArray(); } }
    public void Write(string jsonLine) { lock (lines) { lines.Add(jsonLine); if (lines.Count > 5000) lines.RemoveAt(0); } }
}
