using System.Numerics;
using Packages.CarPhysics;
using Content.City;
using Engine;
using Engine.Rendering;
using Game.Play;
using Game.Vehicles;
using Packages.Cameras;
using SkarnBP_Pro;

namespace Content.Rides;

public enum RideKind { Car, Bike, Tank, Heli, AttackHeli }
