/*
 * Decides how a beach object is drawn and whether it is solid.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.City;

public enum BeachObjectKind { Palm, Umbrella, LifeguardTower, VolleyballNet, Rock }
