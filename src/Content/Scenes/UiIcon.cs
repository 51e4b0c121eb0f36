/*
 * Lists the icons UiIcons can draw; a value serves as cache key and selects the shape, and one
 * without a case there comes out as a plain disc.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Packages.HudNavigation;

namespace Content.Scenes;

public enum UiIcon
{
    Phone, Map, Pause, Gear, Music, Refresh, Star, Fist, Gun, Rifle, Shotgun, Bat, Grenade,
    Jump, Sprint, Crouch, Car, Bike, Tank, Helicopter, Enter, Exit, SteerLeft, SteerRight,
    Pedal, Brake, HandBrake, Horn, Rocket, Missile, Flare, TurretLeft, TurretRight, Up, Down,
    Left, Right, LockOn, Camera, Smile, Laugh, Wink, Surprised, Shirt, Flag, Heart, Lock, Close,
    Play, Home, SteeringWheel, TouchPad, Shell, Wheelie, Skull, Trophy,
}
