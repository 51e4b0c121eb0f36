using Engine;

namespace Game.Play;

/// <summary>
/// One player mode's row: what it does to each item (in <see cref="PlayerModes.Items"/> order), whose
/// body the player is, which camera draws the large map (null leaves it), and what closing the
/// large map shows again in this mode.
/// </summary>
public sealed record PlayerModeRow(PlayerState Mode, IReadOnlyList<ScreenSwitch> Screen, PlayerBody Body, ModeItem? MapCamera, IReadOnlyList<ScreenSwitch> AfterMap);
