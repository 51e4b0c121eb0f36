namespace Game.Law;

/// <summary>How the police helicopter follows: over the navigation mesh, or straight at the target.</summary>
public enum ChaseMode { PathFinding = 0, Manual = 1 }
