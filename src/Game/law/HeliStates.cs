namespace Game.Law;

/// <summary>What the police helicopter is doing.</summary>
public enum HeliStates { Chase = 0, Dogde = 1, Strafe = 2, Idle = 3 }
