/*
 * Assembles mission mode from objects that already exist. Build enters the world and hands over to
 * BuildInside, which makes the screens, one shared cut-scene camera and one subtitle line, then
 * the mission controller and its pop-up on an inactive root. It next numbers the trigger points
 * and gives each level its checkpoint triggers, cut-scene, follow camera, finish route and
 * LevelManager. The root is switched on only at the end, when everything it refers to is in place.
 * Levels, vehicles, objectives and objective boxes are matched by mission number, so their order
 * must agree.
 */
using Content.Scenes;
using System.Numerics;
using Content.City;
using Content.Rides;
using Content.Scenes.Hud;
using Content.Sounds;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using Game.Missions;
using Game.Play;
using Packages.CarPhysics;
using Packages.Cameras;

namespace Content.Scenes;

/// <summary>
/// Mission mode in the game scene: the mission controller and the offer pop-up wired to the trigger
/// points, levels, checkpoints and vehicles that <see cref="MissionSetup"/> placed, each level's
/// cut-scene and finish camera, and the mission screens.
/// </summary>
public static class MissionControl
{
    /// <summary>
    /// Indexed by mission number, in the order of MissionSetup.Missions. The 5 in the tank's text
    /// is typed out here, so change it together with TankKillTarget.
    /// </summary>
    public static readonly string[] Objectives =
    [
        "Drive the buggy through every ring along the beach.",
        "Take the tank and destroy 5 traffic cars.",
        "Jump the stunt car over the ramps and land in the rings.",
        "Race the formula car through the gates, under 120.",
    ];

    public const int TankKillTarget = 5;

    /// <summary>Seconds of free play between one random offer going and the next.</summary>
    public const float OfferEvery = 30f;

    public static LevelModeManager Build(World world, GameManager gm, MissionSetup.Objects objects)
    {
        world.MakeCurrent();
        LevelModeManager missions = null!;
        // The callback assigns the result, so the return below depends on it having run by the
        // time world.Build comes back.
        world.Build(() => missions = BuildInside(gm, objects));
        return missions;
    }

    static LevelModeManager BuildInside(GameManager gm, MissionSetup.Objects objects)
    {
        var screens = MissionPanels.Build(gm, Objectives);
        // Kept inactive while it is wired: the pop-up reference is assigned after the controller
        // has been added, and nothing on the root should start before that.
        var root = new SceneObject("LevelModeManager", false);
        var brainCam = new SceneObject("BrainCam", false);
        var main = gm.TPSCamera != null ? gm.TPSCamera.GetComponent<Camera>() : null;
        // Copies the player camera's clear colour so that the background matches when the view
        // switches; with no player camera the component's own default stays.
        brainCam.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.FarClip = 1200f; c.Depth = 5f; if (main != null) c.ClearColor = main.ClearColor; });

        var subtitleCanvas = HudStyle.Canvas("CutSceneCanvas", 45);
        var subtitle = MenuUi.Label(subtitleCanvas, "Subtitle", "", 30, HudStyle.Bottom, new Vector2(0, 120), new Vector2(1000, 60), bold: true);

        var missions = root.AddComponent<LevelModeManager>(m =>
        {
            m.Levels = objects.Levels;
            // May hold fewer entries than Levels, since MissionSetup drops missions that have no
            // trigger point. A position in this array is therefore not a mission number.
            m.MissionTriggers = objects.Triggers;
            m.Buggy = objects.Vehicles[LevelModeManager.BuggyMission];
            m.Tank = objects.Vehicles[LevelModeManager.TankMission];
            m.StuntCar = objects.Vehicles[LevelModeManager.StuntMission];
            m.FormulaCar = objects.Vehicles[LevelModeManager.FormulaMission];
            m.TrafficeKillsText = screens.Kills;
            m.TotleCount = TankKillTarget;
            m.SpeedText = screens.Speed;
            m.BrainCam = brainCam;
            m.Level_Panel = screens.List;
            m.Fail_Panel = screens.Fail;
            m.Fake_Loding_Panel = screens.Loading;
            m.progressBar = screens.LoadingBar;
            m.SavePosition = new SceneObject("SavePosition").Transform;
            m._AudioSource = Sound(root, "CheckpointSound", SoundKit.Notify);
            m._BeepSource = Sound(root, "BeepSound", SoundKit.Beep, loop: true);
            m._CompleteSource = Sound(root, "CompleteSound", SoundKit.Success);
        });

        var popUp = root.AddComponent<MissionPanelPopUp>(p =>
        {
            p.missionPanel = gm.Level_PopUp;
            // Stays null when there is no pop-up, and also when the pop-up has no LevelDescription
            // child.
            p.missionObjectiveText = gm.Level_PopUp == null ? null : gm.Level_PopUp.Transform.Find("LevelDescription")?.SceneObject.GetComponent<Text>();
            p.missionObjectives = Objectives;
            // a random offer now and then, not one on the heels of the last
            p.showDelay = OfferEvery;
        });
        missions._MissionPanelPopUp = popUp;
        root.AddComponent<MissionDebugKeys>();

        foreach (var trigger in objects.Triggers)
        {
            // The mission number comes from the name: "MissionTrigger_Stunt" gives "Stunt", which
            // is 2, even if a missing trigger has moved it to position 1. A name not in Missions
            // gives -1 and the trigger gets no LevelTrigger.
            int n = Array.IndexOf(MissionSetup.Missions, trigger.Name.Replace("MissionTrigger_", ""));
            if (n >= 0) trigger.AddComponent<LevelTrigger>(t => t.LvlNum = n);
        }

        for (int n = 0; n < objects.Levels.Length; n++)
        {
            var level = objects.Levels[n];
            var vehicle = objects.Vehicles[n];
            // Finality is decided by name alone. The tank's level has just Checkpoint0, so none of
            // its gates is final.
            foreach (var cp in Checkpoints(level))
                cp.SceneObject.AddComponent<BeachTrigger>(b => b.Final = cp.Name == "CheckpointFinal");
            // The pose is read once and the cut-scene's camera path is computed from it, so a
            // vehicle must be in its waiting place before this runs.
            var at = vehicle.Transform.Position;
            float yaw = vehicle.Transform.EulerAngles.Y;
            var cs = MissionCutScenes.Build(level, n, missions, brainCam, subtitle, at, yaw);
            var lerp = new SceneObject($"LerpCamera_{MissionSetup.Missions[n]}", false);
            lerp.Transform.SetParent(level.Transform, false);
            lerp.AddComponent<Camera>(c => { c.FieldOfView = 50f; c.FarClip = 1200f; c.Depth = 5f; if (main != null) c.ClearColor = main.ClearColor; });
            lerp.AddComponent<FollowCamera>(f => { f.Target = vehicle.Transform; f.Distance = 9f; f.Height = 3.5f; });
            var finish = FinishRoute(level);
            level.AddComponent<LevelManager>(l =>
            {
                l.Vehicle = vehicle;
                l.StartCSBool = true;
                l.StartCS = cs;
                l.LerpCamera = lerp;
                l.UIBox = screens.ObjectiveBoxes[n];
                l._aiWaypointsContainer = finish;
            });
        }
        root.SetActive(true);
        return missions;
    }

    /// <summary>A level's checkpoints in course order.</summary>
    public static List<Transform> Checkpoints(SceneObject level)
    {
        // Child order is course order because MissionSetup adds the gates in that order. The name
        // prefix keeps out the cut-scene, camera and route that also end up under the level, so do
        // not name other children "Checkpoint...".
        var list = new List<Transform>();
        for (int i = 0; i < level.Transform.ChildCount; i++)
        {
            var t = level.Transform.GetChild(i);
            if (t.Name.StartsWith("Checkpoint", StringComparison.Ordinal)) list.Add(t);
        }
        return list;
    }

    /// <summary>
    /// PlayOnAwake is off because switching the root on would otherwise sound every clip at once.
    /// </summary>
    static AudioSource Sound(SceneObject root, string name, AudioClip clip, bool loop = false)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(root.Transform, false);
        return o.AddComponent<AudioSource>(a => { a.Clip = clip; a.PlayOnAwake = false; a.Loop = loop; });
    }

    /// <summary>Past the last checkpoint the car drives on by itself for a stretch: two points straight ahead.</summary>
    static CarAIWaypointsContainer? FinishRoute(SceneObject level)
    {
        // A level without checkpoints gets no route, and LevelManager then receives null.
        var last = Checkpoints(level).LastOrDefault();
        if (last == null) return null;
        var route = new SceneObject("FinishRoute");
        route.Transform.SetParent(level.Transform, false);
        var container = route.AddComponent<CarAIWaypointsContainer>();
        for (int k = 1; k <= 2; k++)
        {
            var w = new SceneObject($"FinishPoint{k}");
            w.Transform.SetParent(route.Transform, false);
            // Sets world positions 30 and 60 units beyond the gate along its facing: a gate at Z
            // 100 facing +Z gives 130 and 160.
            w.Transform.Position = last.Position + last.Forward * (30f * k);
            container.waypoints.Add(w.Transform);
        }
        return container;
    }
}
