using Engine;

namespace Game.Play;

/// <summary>One screen item that the player modes switch, found on the play controller.</summary>
public sealed record ModeItem(string Name, Func<GameManager, SceneObject?> Of);
