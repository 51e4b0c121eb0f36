using System.Text;
using System.Text.Json;
using Engine;
using Engine.Settings;

namespace Packages.Analytics;

/// <summary>Appends lines to a file; a write that fails is logged once and the game goes on.</summary>
public sealed class FileAnalyticsSink : IAnalyticsSink
{
    readonly string path;
    bool failed;
    public FileAnalyticsSink(string path) { this.path = path; }
    public string Path => path;

    public void Write(string jsonLine)
    {
        if (failed) return;
        try
        {
            OwnFileAppend.AppendText(path, jsonLine + "\n");
        }
        catch (Exception e)
        {
            failed = true;
            Log.Warning($"Analytics events cannot be written to '{path}' ({e.Message}); they are dropped for this run.");
        }
    }
}
