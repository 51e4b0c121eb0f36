using System.Text;
using System.Text.Json;
using Engine;
using Engine.Settings;

namespace Packages.Analytics;

/// <summary>Where the analytics services write: one JSON object per line.</summary>
public interface IAnalyticsSink
{
    void Write(string jsonLine);
}
