namespace Game.Law;

/// <summary>How long the police helicopter pauses before each sidestep.</summary>
public enum strafeMode { Slow = 0, Medium = 1, Fast = 2 }
