/*
 * Builds one mission's cut-scene as a timeline in code. Build lays out a camera track around the
 * vehicle's given pose, a subtitle track and a signal track, then creates an inactive object under
 * the level whose director plays them. A receiver on that object turns each signal into a call on
 * the mission controller. The camera object and subtitle text are passed in and bound to the
 * tracks, not created here.
 */
using System.Numerics;
using Engine;
using Engine.Timeline;
using Engine.UI;
using Game.Missions;

namespace Content.Scenes;

/// <summary>
/// Each mission's cut-scene: the camera swings round the waiting vehicle while two lines of subtitles
/// set the job, then the signals start the mission, seat the player and give the screen back.
/// </summary>
public static class MissionCutScenes
{
    /// <summary>
    /// The last camera key sits here, and the signal times must stay in order and below it to be
    /// reached.
    /// </summary>
    public const double Length = 6.0;
    /// <summary>When the signals fire, in order: screen off, vehicle started, player seated, screen back.</summary>
    public const double PlayAt = 0.0, StartAt = 4.6, EnterAt = 5.0, EndAt = 5.6;

    /// <summary>
    /// One row per mission number, each with exactly the two lines that Build reads.
    /// </summary>
    static readonly string[][] Lines =
    [
        ["The beach race is on.", "Take the buggy through every ring on the sand."],
        ["The army left a tank unguarded.", "Wreck the traffic before the police wake up."],
        ["The stunt crew needs a driver.", "Clear the ramps and land in the rings."],
        ["The formula car is yours today.", "Hit the gates, but keep it under 120."],
    ];

    /// <summary>The cut-scene object of one mission, inactive under its level until the level wakes.</summary>
    public static SceneObject Build(SceneObject level, int mission, LevelModeManager missions, SceneObject brainCam, Text subtitle, Vector3 vehicleAt, float vehicleYaw)
    {
        var asset = new TimelineAsset($"CutScene_{MissionSetup.Missions[mission]}") { FixedDuration = Length };
        var camera = asset.AddTrack<CameraTrack>("Camera");
        var facing = Quat.Euler(0f, vehicleYaw, 0f);
        var forward = Quat.Forward(facing);
        // Forward is level, as only yaw is used, so this cross product is never zero. At yaw 0
        // forward is +Z and right is +X.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var look = vehicleAt + new Vector3(0f, 1f, 0f);
        // For a vehicle at the origin with yaw 0 the points are (10, 9, 14), (11, 6, 0), (4, 5,
        // -9) and (0, 4, -8): from ahead, round the right side, to just behind.
        Vector3[] path =
        [
            vehicleAt + forward * 14f + right * 10f + new Vector3(0f, 9f, 0f),
            vehicleAt + right * 11f + new Vector3(0f, 6f, 0f),
            vehicleAt - forward * 9f + right * 4f + new Vector3(0f, 5f, 0f),
            vehicleAt - forward * 8f + new Vector3(0f, 4f, 0f),
        ];
        // Needs one time per path point, since the loop indexes both arrays together.
        double[] times = [0.0, 2.2, 4.4, Length];
        for (int i = 0; i < path.Length; i++) camera.Key(times[i], path[i], Quat.LookRotation(Vector3.Normalize(look - path[i])));
        camera.FieldOfView(0.0, 55f).FieldOfView(Length, 62f);

        var subtitles = asset.AddTrack<SubtitleTrack>("Subtitles");
        subtitles.AddSubtitle(0.2, 2.4, SubtitleData.Of(Lines[mission][0]));
        subtitles.AddSubtitle(2.5, 2.6, SubtitleData.Of(Lines[mission][1], new Color(1f, 0.85f, 0.4f, 1f)));

        var signals = asset.AddTrack<SignalTrack>("Signals");
        // Each signal object is used twice, on the track for its time and in the receiver for its
        // method; with either half missing the call does not happen.
        var play = new SignalAsset("OnCSplay");
        var start = new SignalAsset("LevelStart");
        var enter = new SignalAsset("EnterLevelVehicle");
        var end = new SignalAsset("OnCSend");
        signals.AddSignal(PlayAt, play);
        signals.AddSignal(StartAt, start);
        signals.AddSignal(EnterAt, enter);
        signals.AddSignal(EndAt, end);

        var cs = new SceneObject($"StartCS_{MissionSetup.Missions[mission]}", false);
        cs.Transform.SetParent(level.Transform, false);
        var receiver = cs.AddComponent<SignalReceiver>();
        receiver.AddReaction(play, missions.OnCSplay);
        // The numbers in the method names are not mission numbers: mission 0, the buggy, calls
        // Level2StartBuggy, and mission 1, the tank, calls Level1StartTank. An out-of-range
        // mission never gets this far, as the array lookups above throw first.
        receiver.AddReaction(start, mission switch
        {
            LevelModeManager.TankMission => missions.Level1StartTank,
            LevelModeManager.BuggyMission => missions.Level2StartBuggy,
            LevelModeManager.StuntMission => missions.Level3StartStunt,
            _ => missions.Level4StartFormulaCar,
        });
        receiver.AddReaction(enter, missions.EnterLevelVehicle);
        receiver.AddReaction(end, missions.OnCSend);
        var director = cs.AddComponent<PlayableDirector>(d => d.PlayableAsset = asset);
        // Bindings are per director, yet every cut-scene built with the same camera and text
        // drives those same objects, so only one should play at a time.
        director.SetGenericBinding(camera, brainCam);
        director.SetGenericBinding(subtitles, subtitle);
        return cs;
    }
}
