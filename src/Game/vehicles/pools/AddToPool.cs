using Engine;
using Game.Play;

namespace Game.Vehicles;

/// <summary>
/// On a pooled vehicle: once it is switched off (sent back, wrecked, anything), it goes back under its
/// holder after a short delay and its kind's count drops.
/// </summary>
public sealed class AddToPool : GameBehaviour
{
    public PoolName _PoolName;

    public static float Delay(PoolName kind) => kind == PoolName.BikePool ? 1f : 9f;

    protected override void OnEnable()
    {
        // reused before its return fired: that outing is over, so settle its count now and keep the
        // vehicle where the pool just put it
        if (!IsInvoking(nameof(AddToPoolFun))) return;
        CancelInvoke(nameof(AddToPoolFun));
        if (GameManager._Instance is { } gm && Known) PoolHolders.AddCount(gm, _PoolName, -1);
    }

    protected override void OnDisable()
    {
        if (!Known || World == null) return;
        // switched off under the player (a crashed bike waiting to come back) it stays the player's
        if (GameManager._Instance is { } gm && gm.TempPlayer == SceneObject) return;
        Invoke(nameof(AddToPoolFun), Delay(_PoolName));
    }

    bool Known => _PoolName >= PoolName.CarPool && _PoolName <= PoolName.HeliPool;

    public void AddToPoolFun()
    {
        var gm = GameManager._Instance;
        if (gm == null || !Known) return;
        PoolHolders.AddCount(gm, _PoolName, -1);
        if (PoolHolders.Holder(gm, _PoolName) is { } holder) Transform.SetParent(holder, true);
    }
}
