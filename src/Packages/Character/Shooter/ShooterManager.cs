using System.Numerics;
using Engine;

namespace Packages.Character;

/// <summary>The guns a character holds (right and left hand) and the operations the input calls on them.</summary>
public class ShooterManager : CharacterBehaviour
{
    public ShooterWeapon? rWeapon;
    public ShooterWeapon? lWeapon;
    public LayerMask damageLayer = Physics.DefaultRaycastLayers;
    public List<string> ignoreTags = new();
    /// <summary>Hand inverse kinematics (the off hand on the gun); riders switch them off while steering.</summary>
    public bool useLeftIK = true;
    public bool useRightIK = true;
    public GameEvent<ShooterWeapon> onShot = new();

    ThirdPersonController? cc;

    protected override void Awake() => cc = GetComponent<ThirdPersonController>();

    /// <summary>The gun in hand, right first; only an active one counts.</summary>
    public ShooterWeapon? CurrentWeapon => IsActive(rWeapon) ? rWeapon : IsActive(lWeapon) ? lWeapon : null;

    public bool HasWeapon => CurrentWeapon != null;

    static bool IsActive(ShooterWeapon? w) => w != null && w.SceneObject.ActiveInHierarchy && w.Enabled;

    public void SetRightWeapon(ShooterWeapon? w) { rWeapon = w; Prepare(w); }

    public void SetLeftWeapon(ShooterWeapon? w) { lWeapon = w; Prepare(w); }

    void Prepare(ShooterWeapon? w)
    {
        if (w == null) return;
        w.hitLayer = damageLayer;
        foreach (var t in ignoreTags) if (!w.ignoreTags.Contains(t)) w.ignoreTags.Add(t);
    }

    /// <summary>Fires the gun in hand at a point; true when a round left the barrel.</summary>
    public virtual bool Shoot(Vector3 aimPosition)
    {
        var w = CurrentWeapon;
        if (w == null || (cc != null && (cc.IsDead || cc.isRagdolled))) return false;
        bool fired = false;
        w.Shoot(aimPosition, Transform, ok => fired = ok);
        if (fired) onShot.Invoke(w);
        return fired;
    }

    public virtual void ReloadWeapon() => CurrentWeapon?.Reload();

    /// <summary>Takes the guns again from the character's children (after a skin change).</summary>
    public virtual void Restart()
    {
        cc = GetComponent<ThirdPersonController>();
        if (rWeapon == null && lWeapon == null)
        {
            var found = GetComponentsInChildren<ShooterWeapon>(true);
            if (found.Length > 0) SetRightWeapon(found[0]);
        }
    }
}
