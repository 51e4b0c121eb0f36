/*
 * Names four kinds of item, with Shooter as the default value.
 */
using Engine;

namespace Packages.Character;

public enum ItemType { Shooter, Melee, Consumable, Other }
