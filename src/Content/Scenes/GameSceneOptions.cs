using Content.City;
using Content.Rides;

namespace Content.Scenes;

/// <summary>
/// How a run asks for the game scene: at the wheel of a vehicle (--ride), at a place in the city or a
/// mission trigger point (--at), and whether a scene opened directly still plays the opening cut-scene (--intro).
/// </summary>
public sealed record GameSceneOptions(RideKind? Ride = null, CityPlace StartAt = CityPlace.Start, bool OpeningCutScene = false, int? AtMission = null);
