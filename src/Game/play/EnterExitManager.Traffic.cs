using System.Collections;
using System.Numerics;
using Engine;
using Packages.Traffic;

namespace Game.Play;

// A traffic car the player left goes back to the traffic once the player has walked away from it.
public partial class EnterExitManager
{
    public const string TrafficCarsContainer = "TrafficCarsContainer";
    static readonly Vector3 FarAway = new(50000f, 50000f, 50000f);

    public IEnumerator CheckDistance()
    {
        while (true)
        {
            yield return new WaitForSeconds(1f);
            var gm = Gm;
            // ridden again meanwhile: the next exit starts a new watch
            if (gm != null && gm.TempPlayer == This_Obj) yield break;
            var player = gm?.TempPlayer;
            if (player == null || This_Obj == null || Vector3.Distance(player.Transform.Position, This_Obj.Transform.Position) > trafficReturnDistance)
            {
                AddToTrafficSpawner();
                yield break;
            }
        }
    }

    public void AddToTrafficSpawner()
    {
        if (Body is { } rb) rb.IsKinematic = false;
        if (This_Obj == null) return;
        This_Obj.Tag = "TrafficCar";
        SetEnabled(_trafficAI, true);
        SetEnabled(_simpleTrafficCar, true);
        // the exit took the wheels off; traffic drives on them
        SetWheels(true);
        var container = World.FindByName(TrafficCarsContainer, true);
        This_Obj.Transform.SetParent(container?.Transform, worldPositionStays: true);
        This_Obj.Transform.Position = FarAway;
        This_Obj.SetActive(false);
        Log.Info("Done Added Traffic m_object");
    }
}
