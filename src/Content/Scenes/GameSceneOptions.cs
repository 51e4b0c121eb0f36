using Content.City;
using Content.Rides;

namespace Content.Scenes;

/// <summary>How a run asks for the game scene: at the wheel of a vehicle (--ride) and at a place in the city (--at).</summary>
public sealed record GameSceneOptions(RideKind? Ride = null, CityPlace StartAt = CityPlace.Start);
