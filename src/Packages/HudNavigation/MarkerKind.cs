using System.Numerics;
using Engine;

namespace Packages.HudNavigation;

/// <summary>What a marker stands for; each has its own icon and colour.</summary>
public enum MarkerKind { Player, Vehicle, Motorbike, Helicopter, Tank, Mission, Police, Point }
