/*
 * Plays each of the four missions from selection to the first gate in a freshly built game scene.
 * Every case makes its own GameSceneFixture, chooses the mission through LevelModeManager, watches
 * the cut-scene frame by frame, then holds W until a checkpoint is taken. Time passes only through
 * Step, at 1/20 s a frame, so the loop limits read as frames per second times seconds.
 */
using System.Numerics;
using Content.Scenes;
using Engine;
using Engine.Input;
using Game.Missions;
using Game.VehicleRiding;

namespace Content.Tests.Scenes;

/// <summary>Each mission in the real city: chosen, its cut-scene, the player seated in its vehicle, driven to its first gate.</summary>
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public class GameSceneMissionTests
{
    static void Click(GameSceneFixture s, string name) => Assert.True(s.World.Input.ClickRouter!(s.World.FindByName(name, false)!), name);

    /// <summary>The first-run consent dialog covers the controls until it is answered.</summary>
    static void AcceptConsent(GameSceneFixture s)
    {
        // Waits up to 100 frames, 5 s, for the accept button. If it does not appear, the second
        // lookup finds nothing and the method returns without clicking.
        for (int i = 0; i < 20 * 5 && s.World.FindByName("AdSimConsentAccept", false) == null; i++) Step(s, 1);
        if (s.World.FindByName("AdSimConsentAccept", false) != null) Click(s, "AdSimConsentAccept");
    }

    static void Step(GameSceneFixture s, int n) { for (int i = 0; i < n; i++) s.World.Step(1 / 20.0); }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_chosen_mission_seats_the_player_in_its_vehicle_which_drives_to_the_first_gate(int mission)
    {
        using var s = new GameSceneFixture();
        var gm = s.PlayController;
        var missions = LevelModeManager._Instance!;
        Assert.NotNull(missions);
        AcceptConsent(s);
        missions.SelectLevel(mission);
        var vehicle = missions.VehicleOf(mission)!;
        // the cut-scene's signals, in the order they arrive: screen off, vehicle started, player seated, screen back
        var hud = gm.HUDCanvas!.GetComponent<Engine.UI.CanvasGroup>()!;
        // Each value holds the first frame its signal was seen, and -1 means not yet. A signal
        // that is missed keeps -1 and so fails the order check below.
        int play = -1, started = -1, seated = -1, back = -1;
        for (int frame = 0; frame < 20 * 12; frame++)
        {
            Step(s, 1);
            if (play < 0 && missions.IsInLevel && missions.BrainCam!.ActiveSelf) play = frame;
            // The same camera being off counts only after it has been seen on, otherwise the
            // frames before the cut-scene would pass as its end.
            if (play >= 0 && started < 0 && !missions.BrainCam!.ActiveSelf && vehicle.ActiveSelf) started = frame;
            if (seated < 0 && gm._krVehicleRider!.VehicleRiderState == VehicleRidingState.Riding) seated = frame;
            if (play >= 0 && back < 0 && hud.Alpha == 1f) back = frame;
        }
        // The comparisons are strict, so two signals in one frame fail as well: 5, 40, 60, 80
        // passes, 5, 40, 40, 80 does not.
        Assert.True(play >= 0 && play < started && started < seated && seated < back, $"play {play}, started {started}, seated {seated}, back {back}");
        Assert.True(missions.IsInLevel);
        Assert.Same(vehicle, gm.TempPlayer);
        Assert.Equal(mission == LevelModeManager.TankMission ? 3 : 1, gm.currentState);
        Assert.Equal(VehicleRidingState.Riding, gm._krVehicleRider!.VehicleRiderState);
        var from = vehicle.Transform.Position;
        s.World.Input.SetKey(Key.W, true);
        // Stops at the first gate taken, or after 300 frames, 15 s of driving.
        for (int i = 0; i < 20 * 15 && missions.CheckpointsTaken == 0; i++) Step(s, 1);
        s.World.Input.SetKey(Key.W, false);
        Assert.True(missions.CheckpointsTaken >= 1, $"drove {Vector3.Distance(from, vehicle.Transform.Position):0.0} m without reaching the gate");
    }
}
