using System.Diagnostics;
using App.CommandLine;
using App.Platform;
using Engine;
using Engine.Diagnostics;
using Engine.Scripting;
using Engine.Settings;
using Content;
using Content.Sounds;
using Engine.Audio;
using Engine.Input;

namespace App.Hosting;

/// <summary>One run of the game: sets up the world from the options, runs the loop, writes the report.</summary>
public static class GameRun
{
    public const double HeadlessFrameSeconds = 1.0 / 60.0;

    public static int Execute(AppOptions options)
    {
        var script = InputScript.Empty;
        if (options.Script is { } scriptPath)
        {
            script = InputScriptParser.Load(scriptPath, out var errors);
            if (errors.Count > 0)
            {
                foreach (var e in errors) Console.Error.WriteLine($"{scriptPath}: {e}");
                return 3;
            }
        }

        var world = new World();
        world.Logger.Echo = Console.Error;
        world.Logger.EchoLevel = LogLevel.Warning;
        WallClock.Current = new SystemWallClock();
        // the App may read the machine's clock; the seed it picks is logged and reported so a run can be replayed
        int seed = options.Seed ?? Environment.TickCount;
        Rand.InitState(seed);
        world.Logger.Write(LogLevel.Info, $"seed {seed}");
        Prefs.Store = OpenSettings(options.ConfigDir, world);
        GraphicsSettings.OverrideForRun(GraphicsSettings.TryParseQuality(options.Quality, out var quality) ? quality : null, options.Density);
        Packages.Analytics.AnalyticsLog.UseFolder(options.ConfigDir ?? SettingsPaths.DefaultFolder());
        world.Input.Bindings = InputBindings.Open(options.ConfigDir ?? SettingsPaths.DefaultFolder(), m => world.Logger.Write(LogLevel.Warning, m));
        PrepareResources();
        GameScenes.Register(world);
        if (options.Ride is { } ride && Content.Rides.DebugRide.TryParse(ride, out var kind))
        {
            GameScene.Ride = kind;
            options = options with { Scene = SceneIndex.Game };
        }
        if (options.At is { } at && StartPlaces.TryParse(at, out var place))
        {
            GameScene.StartAt = place;
            options = options with { Scene = SceneIndex.Game };
        }

        var session = new RunSession(world, options, new InputScriptRunner(script)) { Seed = seed };
        int code = options.Headless ? HeadlessLoop.Run(session) : WindowLoop.Run(session);
        session.WriteReport();
        return code;
    }

    /// <summary>Music is synthesized once into the resources folder; failures are logged and the game goes on.</summary>
    static void PrepareResources() => MusicTracks.EnsureGenerated(AudioResources.Folder);

    static SettingsStore OpenSettings(string? configDir, World world)
    {
        string folder = configDir ?? SettingsPaths.DefaultFolder();
        return new SettingsStore(Path.Combine(folder, SettingsPaths.FileName), m => world.Logger.Write(LogLevel.Warning, m));
    }
}
