using Engine;
using Packages.Character;

namespace Game.Vehicles;

/// <summary>On something a tank can crush: a tank running into it kills it.</summary>
public class TankCollision : GameBehaviour
{
    public HealthController? _krHealthController;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!_krHealthController || collision is null) return;
        var tank = collision.SceneObject.GetComponent<Game.Play.EnterExitManager>() ?? collision.Collider.SceneObject.GetComponentInParent<Game.Play.EnterExitManager>();
        if (tank == null || !tank.IsTank) return;
        // the health controller's own update raises the death for health written to 0
        _krHealthController!.CurrentHealth = 0f;
    }
}
