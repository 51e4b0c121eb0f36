/*
 * Tags what a building is for; the fuel station finds its kiosk by it.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.City;

public enum BuildingUse { Residential, Office, Shop, Bank, Gym, Club, Kiosk }
