using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.City;

/// <summary>
/// One lane for traffic: a polyline driven from its first point to its last. Street lanes end at
/// the stop line of a junction; connector lanes cross the junction and lead into one street lane.
/// Next and Previous are the lanes a car may continue into or have come from.
/// </summary>
public sealed class Lane
{
    public int Id { get; init; }
    public Vector3[] Points { get; init; } = [];
    /// <summary>m/s.</summary>
    public float SpeedLimit { get; init; }
    public float Width { get; init; }
    /// <summary>The street this lane lies on; -1 for a connector.</summary>
    public int EdgeId { get; init; } = -1;
    /// <summary>The junction a connector crosses, or the junction a street lane ends at.</summary>
    public int NodeId { get; init; } = -1;
    /// <summary>0 is the leftmost lane in the driving direction.</summary>
    public int Index { get; init; }
    public bool IsConnector { get; init; }
    /// <summary>For connectors: which way it turns.</summary>
    public TurnKind Turn { get; init; }
    /// <summary>For street lanes ending at a signalled junction: the light phase that lets them go; -1 otherwise.</summary>
    public int SignalPhase { get; init; } = -1;
    /// <summary>The lane beside this one going the same way, to change into; -1 when none.</summary>
    public int LeftNeighbour { get; internal set; } = -1;
    public int RightNeighbour { get; internal set; } = -1;
    internal readonly List<int> next = new();
    internal readonly List<int> previous = new();
    public IReadOnlyList<int> Next => next;
    public IReadOnlyList<int> Previous => previous;

    public Vector3 Start => Points[0];
    public Vector3 End => Points[^1];

    public float Length
    {
        get
        {
            float l = 0f;
            for (int i = 1; i < Points.Length; i++) l += Vector3.Distance(Points[i - 1], Points[i]);
            return l;
        }
    }

    /// <summary>Direction of travel at the start and at the end.</summary>
    public Vector3 StartDirection => Vector3.Normalize(Points[1] - Points[0]);
    public Vector3 EndDirection => Vector3.Normalize(Points[^1] - Points[^2]);
}
