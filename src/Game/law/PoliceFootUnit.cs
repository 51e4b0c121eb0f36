using System.Numerics;
using Engine;
using Packages.Character;

namespace Game.Law;

/// <summary>
/// An officer on foot: keeps its fighter (baton or pistol) pointed at the player's current body,
/// across the whole city; the navigation agents keep officers that arrive together apart.
/// </summary>
public sealed class PoliceFootUnit : GameBehaviour
{
    public SimpleAIController? fighter;
    public float retargetInterval = 0.5f;
    float nextRetarget;

    protected override void Start()
    {
        fighter ??= GetComponent<SimpleAIController>();
        // officers chase the player across the whole city, not only nearby
        if (fighter != null) fighter.chaseRange = 100000f;
    }

    /// <summary>An officer thrown through the ground is taken out; the manager sends a new one.</summary>
    public float lostBelowHeight = -50f;

    protected override void Update()
    {
        if (Transform.Position.Y < lostBelowHeight) { Destroy(SceneObject); return; }
        if (fighter == null || Time.Seconds < nextRetarget) return;
        nextRetarget = Time.Seconds + retargetInterval;
        var target = PoliceTarget.Current(World);
        fighter.target = target?.Transform;
    }
}
