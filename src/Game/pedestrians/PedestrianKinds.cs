namespace Game.Pedestrians;

public enum NPCType { Male = 0, Female = 1, Child = 2 }

public enum FightingStyle { Punch = 0, MeleeWeapon = 1, Gun = 2 }

public enum SenderType { punch = 0, melee = 1 }

public enum WaypointSpeciality { BusStop = 0, Bank = 1, Store = 2, Park = 3, MusicDance = 4, Gym = 5, CouplePoint = 6 }

/// <summary>Birds share the animals' state machine; on the ground they hop, fleeing they fly up.</summary>
public enum AnimalType { cat = 0, dog = 1, bird = 2 }
