using System.Numerics;
using Content.City;
using Content.Sounds;
using Engine;
using Engine.Rendering;
using Game.Props;
using static Content.Templates.TemplateLayout;

namespace Content.Templates;

/// <summary>The names of the street-prop templates and their shared effects.</summary>
public static class PropNames
{
    public const string Dustbin = "Dustbin";
    /// <summary>The street lamp: breaks like a dustbin.</summary>
    public const string Pole = "Pole";
    /// <summary>A lamp that topples as a body instead; no street uses it by default.</summary>
    public const string FallingPole = "FallingPole";
    public const string SinglePole = "SinglePole";
    public const string FuelPump = "FuelPump";
    /// <summary>Only the trigger and trunk of a tree: the city mesh draws the tree.</summary>
    public const string TreeTrigger = "TreeTrigger";
    public const string Football = "Football";
    public const string Generator = "Generator";
    public const string LooseBox = "LooseBox";
    /// <summary>Colliders of the benches and bus shelters the city mesh draws.</summary>
    public const string BenchBlock = "BenchBlock";
    public const string ShelterBlock = "ShelterBlock";

    // effects shared by every prop
    public const string PumpBurst = "PumpBurst";
    public const string LeavesBurst = "LeavesBurst";

    /// <summary>Children the prop code and tests look up.</summary>
    public const string Standing = "Standing", Broken = "Broken", Solid = "Solid";
}
