namespace Content.Templates;

/// <summary>Layers the templates sit on. The bike's wheel rays skip its own layer.</summary>
public static class TemplateLayers
{
    public const int Default = 0;
    /// <summary>Entry triggers: casts pass through them.</summary>
    public const int Trigger = Engine.Physics.IgnoreRaycastLayer;
    public const int Vehicle = 8;
    /// <summary>Spawn-point triggers, one layer per vehicle kind, so each pool finds only its own points.</summary>
    public const int CarSpawn = 9, BikeSpawn = 10, TankSpawn = 11, HeliSpawn = 12;

    /// <summary>Gives the game's layers their names (idempotent).</summary>
    public static void Name()
    {
        Engine.LayerMask.SetLayerName(Vehicle, "Vehicle");
        Engine.LayerMask.SetLayerName(CarSpawn, "CarSpawn");
        Engine.LayerMask.SetLayerName(BikeSpawn, "BikeSpawn");
        Engine.LayerMask.SetLayerName(TankSpawn, "TankSpawn");
        Engine.LayerMask.SetLayerName(HeliSpawn, "HeliSpawn");
    }
}
