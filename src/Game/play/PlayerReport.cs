using Engine;
using Engine.Diagnostics;
using Game.Pedestrians;
using Packages.Character;

namespace Game.Play;

/// <summary>
/// The run report's view of play: the player's mode, body, vehicle, health and stars from the play
/// controller, and how many pedestrians, animals, traffic cars and police units are active.
/// </summary>
public sealed class PlayerReport : WorldSystem, IReportSource
{
    public void FillReport(RunReport report)
    {
        FillPlayer(report.Player);
        report.Extra["counts"] = Counts();
    }

    static void FillPlayer(Dictionary<string, object?> player)
    {
        var gm = GameManager._Instance;
        if (gm == null) return;
        player["mode"] = gm.currentState;
        var body = gm.TempPlayer;
        if (body != null)
        {
            var p = body.Transform.Position;
            player["position"] = new[] { Math.Round(p.X, 3), Math.Round(p.Y, 3), Math.Round(p.Z, 3) };
        }
        // from the moment the walk to the door starts, the mode is the vehicle's and so is the name
        player["vehicle"] = gm.currentState == (int)PlayerState.TPS || gm.CarInUse == null ? null : gm.CarInUse.Name;
        player["buttons"] = ShownButtons(gm);
        player["seated"] = gm._krVehicleRider != null && gm._krVehicleRider.VehicleRiderState == Game.VehicleRiding.VehicleRidingState.Riding;
        var health = gm.TpsPlayer == null ? null : gm.TpsPlayer.GetComponent<HealthController>();
        player["health"] = health == null ? null : Math.Round(health.currentHealth, 2);
        player["dead"] = gm.IsDead;
        player["stars"] = Game.Law.LawEnfrocementManager.Instance?.starLevel ?? 0;
    }

    /// <summary>The enter and exit buttons on screen now, by name.</summary>
    static List<string> ShownButtons(GameManager gm)
    {
        var shown = new List<string>();
        foreach (var b in new[] { gm.CarEnterBtn, gm.BikeEnterBtn, gm.TankEnterBtn, gm.HeliEnterBtn, gm.CarExitBtn, gm.BikeExitBtn, gm.TankExitBtn, gm.HeliExitBtn })
            if (b != null && b.ActiveInHierarchy) shown.Add(b.Name);
        return shown;
    }

    Dictionary<string, int> Counts()
    {
        int pedestrians = 0, animals = 0;
        foreach (var member in EngineObject.FindObjectsOfType<PopulationMember>())
            if (member.Kind == PopulationKind.Animal) animals++; else pedestrians++;
        return new Dictionary<string, int>
        {
            ["pedestrians"] = pedestrians,
            ["animals"] = animals,
            ["traffic"] = World.FindAllWithTag("TrafficCar").Length,
            ["police"] = Game.Law.PoliceCount.Active(),
        };
    }
}
