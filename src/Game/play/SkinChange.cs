using Engine;
using Engine.Animation;
using Packages.Character;

namespace Game.Play;

/// <summary>
/// On each of the player's skin models: when the model is switched on it hands the player's
/// animator, weapon holders, body snaps, ragdoll, inputs and head tracking over to its own bones.
/// </summary>
public class SkinChange : GameBehaviour
{
    public BodySnap? _bodySnap_spine, _bodySnap_leftHand, _bodySnap_rightHand, _bodySnap_rightLeg;
    public Transform? _spineBone, _leftHand, _rightHand, _rightLeg;
    public Animator? animator;
    public Avatar? avatar;
    public Transform? defaultHandlerLeft, defaultHandlerRight;
    public ItemManager? vItemManager;
    /// <summary>The player's vehicle rider; it reads the bones it needs when it boards.</summary>
    public Behaviour? krVehicleRiderShooter;
    public ThirdPersonController? krThirdPersonController;
    public HeadTrack? _vHeadTrack;
    public Behaviour? _vFootStep;

    protected override void OnEnable()
    {
        if (animator != null && avatar != null) animator.Avatar = avatar;
        if (vItemManager != null)
        {
            if (vItemManager.equipPoints.Count > 0) vItemManager.equipPoints[0].handler.defaultHandler = defaultHandlerLeft;
            if (vItemManager.equipPoints.Count > 1) vItemManager.equipPoints[1].handler.defaultHandler = defaultHandlerRight;
        }
        var cc = krThirdPersonController;
        if (cc != null)
        {
            cc.RegisterAnimatorStateInfos();
            if (cc.IsInitialized) cc.Init();
        }
        SettingBodySnap();
        var player = cc != null ? cc.SceneObject : null;
        if (player != null)
        {
            if (player.GetComponent<Ragdoll>() is { } ragdoll) ragdoll.Restart();
            if (player.GetComponent<ShooterMeleeInput>() is { } input) input.Restart();
            if (player.GetComponent<ShooterManager>() is { } shooter) shooter.Restart();
        }
        Invoke(nameof(vHeadTrackInit), 1f);
    }

    public void SettingBodySnap()
    {
        Snap(_bodySnap_spine, _spineBone);
        Snap(_bodySnap_leftHand, _leftHand);
        Snap(_bodySnap_rightHand, _rightHand);
        Snap(_bodySnap_rightLeg, _rightLeg);
    }

    static void Snap(BodySnap? snap, Transform? bone)
    {
        if (snap == null) return;
        snap.boneName = BodySnap.ManuallyAssign;
        snap.bone = bone;
        snap.SnapToBone();
    }

    public void vHeadTrackInit()
    {
        if (_vHeadTrack != null) _vHeadTrack.Init();
        // a hidden skin has no say over the player's ragdoll
        if (!SceneObject.ActiveInHierarchy) return;
        var player = Player();
        var ragdoll = player == null ? null : player.GetComponent<Ragdoll>();
        if (ragdoll == null) return;
        ragdoll.Enabled = false;
        ragdoll.Enabled = true;
    }

    static SceneObject? Player()
    {
        var gm = GameManager._Instance;
        return gm == null ? null : gm.TpsPlayer;
    }

    public void vHeadTrackInit2()
    {
        var player = Player();
        if (player == null) return;
        player.SetActive(false);
        player.SetActive(true);
    }
}
