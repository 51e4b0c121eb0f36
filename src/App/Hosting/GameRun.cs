/*
 * Turns parsed options into a finished run and returns the process exit code. Execute loads the
 * input script first, so a bad script stops the run before a world exists. It then builds the
 * world, seeds it, opens the settings and registers the scenes, and hands a RunSession to the
 * headless or the window loop. The report is written after the loop returns, and a stop signal's
 * code takes precedence over the loop's and the report's.
 */
using Content.Scenes;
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
using Game.Play;

namespace App.Hosting;

/// <summary>One run of the game: sets up the world from the options, runs the loop, writes the report.</summary>
public static class GameRun
{
    /// <summary>
    /// Passed as the time step of each headless frame: 600 frames are fed 10 seconds, however fast
    /// the machine runs them.
    /// </summary>
    public const double HeadlessFrameSeconds = 1.0 / 60.0;

    /// <summary>The exit code of a run whose --report could not be written.</summary>
    public const int ReportNotWritten = 5;

    public static int Execute(AppOptions options)
    {
        var script = InputScript.Empty;
        if (options.Script is { } scriptPath)
        {
            script = InputScriptParser.Load(scriptPath, out var errors);
            if (errors.Count > 0)
            {
                // Caps the console output: 25 bad lines print 20 errors, then "and 5 more bad
                // lines".
                const int MaxShown = 20;
                foreach (var e in errors.Take(MaxShown)) Console.Error.WriteLine($"{scriptPath}: {e}");
                if (errors.Count > MaxShown) Console.Error.WriteLine($"{scriptPath}: and {errors.Count - MaxShown} more bad lines");
                return 3;
            }
        }

        var world = new World();
        world.Logger.Echo = Console.Error;
        world.Logger.EchoLevel = LogLevel.Warning;
        WallClock.Current = new SystemWallClock();
        // a run is a function of its seed and script: without --seed it is the default city's seed
        int seed = options.Seed ?? Content.City.CitySeed.Default;
        world.Seed = seed;
        world.Logger.Write(LogLevel.Info, $"seed {seed}");
        if (options.ConfigDir is null && SettingsPaths.DefaultFolder(Environment.GetEnvironmentVariable, SettingsPaths.CurrentOs) is null)
            world.Logger.Write(LogLevel.Warning, $"No home folder is set (HOME, XDG_CONFIG_HOME): the settings are kept in {SettingsPaths.DefaultFolder()}; --config-dir chooses another folder.");
        // the seed is also the city: without --seed, the city everyone knows
        Content.City.CitySeed.Of(world).Value = seed;
        // The store must be in place before Enforce runs on it on the next line.
        Prefs.Store = OpenSettings(options.ConfigDir, world);
        Prefs.Store.Enforce(StoredSettingRules.All);
        // A quality that does not parse passes null instead of a level.
        GraphicsSettings.OverrideForRun(GraphicsSettings.TryParseQuality(options.Quality, out var quality) ? quality : null);
        DensitySettings.OverrideForRun(options.Density);
        Packages.Analytics.AnalyticsLog.UseFolder(options.ConfigDir ?? SettingsPaths.DefaultFolder());
        world.Input.Bindings = InputBindings.Open(options.ConfigDir ?? SettingsPaths.DefaultFolder(), GameControls.Defaults, m => world.Logger.Write(LogLevel.Warning, m));
        PrepareResources();
        var game = new GameSceneOptions();
        // A recognised ride or start place also replaces the chosen scene with the game scene;
        // unrecognised text leaves both records unchanged here.
        if (options.Ride is { } ride && Content.Rides.DebugRide.TryParse(ride, out var kind))
        {
            game = game with { Ride = kind };
            options = options with { Scene = SceneIndex.Game };
        }
        // A named place is tried first, and the same text is read as a mission only if that fails.
        if (options.At is { } at && StartPlaces.TryParse(at, out var place))
        {
            game = game with { StartAt = place };
            options = options with { Scene = SceneIndex.Game };
        }
        else if (options.At is { } point && StartPlaces.TryParseMission(point, out int mission))
        {
            game = game with { AtMission = mission };
            options = options with { Scene = SceneIndex.Game };
        }
        if (options.Intro) game = game with { OpeningCutScene = true };
        SceneCatalog.Register(world, game);

        // Built after the options are final, because the session starts the scene held in the copy
        // it receives.
        var session = new RunSession(world, options, new InputScriptRunner(script)) { Seed = seed };
        using var signals = new StopSignals(() => session.QuitRequested = true);
        int code = options.Headless ? HeadlessLoop.Run(session) : WindowLoop.Run(session);
        // Only a code of 0 is replaced, so a window that failed to open still returns 4 when the
        // report fails too.
        if (!session.WriteReport() && code == 0) code = ReportNotWritten;
        return signals.ExitCode ?? code;
    }

    /// <summary>Music is synthesized once into the resources folder; failures are logged and the game goes on.</summary>
    static void PrepareResources() => MusicTracks.EnsureGenerated(AudioResources.Folder);

    /// <summary>
    /// Needs the world already built, since the store's warnings go to its logger.
    /// </summary>
    static SettingsStore OpenSettings(string? configDir, World world)
    {
        string folder = configDir ?? SettingsPaths.DefaultFolder();
        return new SettingsStore(Path.Combine(folder, SettingsPaths.FileName), m => world.Logger.Write(LogLevel.Warning, m));
    }
}
