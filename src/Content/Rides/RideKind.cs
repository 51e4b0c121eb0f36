/*
 * Car comes first, so an unset RideKind reads as Car.
 */
namespace Content.Rides;

public enum RideKind { Car, Bike, Tank, Heli, AttackHeli }
