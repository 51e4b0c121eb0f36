using System.Numerics;
using Engine.Tests.Core;

namespace Engine.Tests.Physics;

/// <summary>Ways of reading contact journals shared by the contact and trigger tests.</summary>
static class Journals
{
    public static ContactRecorder Listen(SceneObject o, string label) => o.AddComponent<ContactRecorder>(r => r.Label = label);

    /// <summary>Collapses runs of the same entry: "t:TriggerStay:ball" x 5 becomes one entry with a star.</summary>
    public static List<string> Runs(List<string> journal)
    {
        var r = new List<string>();
        foreach (var j in journal)
        {
            if (r.Count > 0 && (r[^1] == j || r[^1] == j + "*")) { r[^1] = j + "*"; continue; }
            r.Add(j);
        }
        return r;
    }
}
