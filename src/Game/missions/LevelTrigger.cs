using Engine;

namespace Game.Missions;

/// <summary>A mission trigger point: walking (or driving) in offers its mission.</summary>
public class LevelTrigger : GameBehaviour
{
    public int LvlNum;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || !IsPlayer(other)) return;
        var popUp = MissionPanelPopUp._instance;
        if (popUp == null) return;
        popUp.OfferFromTrigger(SceneObject, LvlNum);
    }

    /// <summary>The player's character or the vehicle the player drives (both tagged "Player").</summary>
    static bool IsPlayer(Collider c)
    {
        if (c.SceneObject.CompareTag("Player")) return true;
        var body = c.AttachedRigidbody;
        return body != null && body.SceneObject.CompareTag("Player");
    }
}
