using Engine;

namespace Game.Play;

// What vehicle entry and exit call on the play controller.
public partial class GameManager
{
    public void ToogleExitBtns(bool b)
    {
        SetOn(CarExitBtn, b);
        SetOn(BikeExitBtn, b);
        SetOn(TankExitBtn, b);
        SetOn(HeliExitBtn, b);
    }

    /// <summary>Puts a vehicle back in its pool where it stands.</summary>
    public void ReturnToPool(Transform? child, Transform? parent)
    {
        if (child == null) return;
        child.SetParent(parent, worldPositionStays: true);
    }
}
