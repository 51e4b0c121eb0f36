namespace App.CommandLine;

/// <summary>What the command line asked for. Unset values are null; the App picks their defaults.</summary>
public sealed record AppOptions
{
    public const int SceneStart = 0;
    public const int SceneMenu = 1;
    public const int SceneGame = 2;

    // "uitest" (the screens page), "street" (art and animation) and "yard" (the character) are test scenes
    public static readonly IReadOnlyList<string> SceneNames = ["start", "menu", "game", "uitest", "street", "yard"];

    /// <summary>Set by --help or -h: print <see cref="CommandLineParser.Usage"/> and exit 0.</summary>
    public bool Help { get; init; }

    /// <summary>No window, no audio; runs --frames frames, or until a script quits.</summary>
    public bool Headless { get; init; }

    /// <summary>Scene index: 0 start, 1 menu, 2 game.</summary>
    public int Scene { get; init; } = SceneStart;

    public bool SceneGiven { get; init; }

    /// <summary>Frames to run; null runs until quit.</summary>
    public int? Frames { get; init; }

    public int? Seed { get; init; }
    public string? Script { get; init; }
    public string? Report { get; init; }
    public string? Screenshot { get; init; }

    /// <summary>Folder for settings instead of the user's configuration folder.</summary>
    public string? ConfigDir { get; init; }

    public bool Mute { get; init; }
    public int? Width { get; init; }
    public int? Height { get; init; }
    public bool Fullscreen { get; init; }

    public static readonly IReadOnlyList<string> RideKinds = ["car", "bike", "tank", "heli"];

    /// <summary>Start in the game scene driving this vehicle (a debug entry until vehicle entry exists).</summary>
    public string? Ride { get; init; }

    public static readonly IReadOnlyList<string> Places = Content.Scenes.StartPlaces.Names;

    /// <summary>Start in the game scene at this place of the city.</summary>
    public string? At { get; init; }

    /// <summary>Objects whose presence the run report records.</summary>
    public IReadOnlyList<string> Watch { get; init; } = [];
}
