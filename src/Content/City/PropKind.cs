/*
 * Names the prop a placement stands for, numbered by order from Dustbin = 0, so inserting one
 * shifts those after it.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.City;

public enum PropKind { Dustbin, Pole, TwinPole, FuelPump, Tree, Ball, Generator, LooseBox, Bench, BusShelter }
