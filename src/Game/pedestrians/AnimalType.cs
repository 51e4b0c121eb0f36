namespace Game.Pedestrians;

/// <summary>Birds share the animals' state machine; on the ground they hop, fleeing they fly up.</summary>
public enum AnimalType { cat = 0, dog = 1, bird = 2 }
