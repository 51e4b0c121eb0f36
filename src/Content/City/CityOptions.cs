namespace Content.City;

/// <summary>Knobs of the city generator; the defaults make the game's city.</summary>
public sealed class CityOptions
{
    /// <summary>Half the side of the square inside the ring road's centre line, metres.</summary>
    public float HalfSize { get; init; } = 420f;
    /// <summary>Typical distance between neighbouring streets, centre to centre.</summary>
    public float BlockSpacing { get; init; } = 100f;
    /// <summary>Spacing varies by this fraction either way.</summary>
    public float SpacingJitter { get; init; } = 0.2f;
    public float OneWayChance { get; init; } = 0.3f;
    public float LaneWidth { get; init; } = 3.25f;
    public float RingLaneWidth { get; init; } = 3.5f;
    public float SidewalkWidth { get; init; } = 4f;
    public float CitySpeed { get; init; } = 14f;
    public float RingSpeed { get; init; } = 27f;
    /// <summary>Sand from the promenade to the water line.</summary>
    public float BeachWidth { get; init; } = 80f;
    public float SeaWidth { get; init; } = 320f;

    public static CityOptions Default { get; } = new();

    /// <summary>Null when usable, otherwise what is wrong.</summary>
    public string? Validate()
    {
        if (!(HalfSize >= 150f && HalfSize <= 5000f)) return $"half size {HalfSize} must be 150..5000 m";
        if (!(BlockSpacing >= 60f && BlockSpacing <= HalfSize)) return $"block spacing {BlockSpacing} must be 60 m .. the half size";
        if (!(SpacingJitter >= 0f && SpacingJitter <= 0.3f)) return $"spacing jitter {SpacingJitter} must be 0..0.3";
        if (!(OneWayChance >= 0f && OneWayChance <= 1f)) return $"one-way chance {OneWayChance} must be 0..1";
        if (!(LaneWidth >= 2.5f && LaneWidth <= 5f) || !(RingLaneWidth >= 2.5f && RingLaneWidth <= 5f)) return "lane widths must be 2.5..5 m";
        if (!(SidewalkWidth >= 2.5f && SidewalkWidth <= 8f)) return $"sidewalk width {SidewalkWidth} must be 2.5..8 m";
        if (!(CitySpeed > 0f && RingSpeed > 0f)) return "speed limits must be positive";
        if (!(BeachWidth >= 30f && SeaWidth >= 20f)) return "the beach needs at least 30 m of sand and 20 m of sea";
        return null;
    }
}
