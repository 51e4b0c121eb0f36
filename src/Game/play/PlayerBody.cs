using Engine;

namespace Game.Play;

/// <summary>The player's body in a mode: the on-foot character or the vehicle in use.</summary>
public enum PlayerBody { OnFoot, Vehicle }
