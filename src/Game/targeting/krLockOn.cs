using System.Collections;
using System.Numerics;
using Engine;
using Packages.Character;

namespace Game.Targeting;

/// <summary>
/// The player-side driver of the target registry: tells the manager who is looking, searches
/// every few frames, places the indicators every frame, steps the lock on its button, and switches
/// the whole targeting off while it is unavailable.
/// </summary>
public class krLockOn : CharacterBehaviour, Game.Character.ILockOnState
{
    public GenericInput lockOnInput = new("LockOn", "RS", "LockOn");
    /// <summary>The search runs on frames whose number divides by this; 0 or less searches every frame.</summary>
    public int findTargetRate = 2;
    public bool isPlayer = true;
    /// <summary>Eye point of a non-player viewer, in its own space.</summary>
    public Vector3 nonPlayerCharacterOffset = new(0f, 1f, 0f);
    public bool isAvailable;
    public ThirdPersonInput? tpInput;
    public Transform? tr;
    public HealthController? healthController;
    public bool useIndicator = true;

    public bool IsAvailable { get => isAvailable; set => isAvailable = value; }

    public bool UseIndicator
    {
        get => useIndicator;
        set
        {
            useIndicator = value;
            var m = krTargetManager.Instance;
            if (m != null) m.UseIndicator = value;
        }
    }

    bool Game.Character.ILockOnState.HasTarget => HasTarget();

    public bool HasTarget()
    {
        var m = krTargetManager.Instance;
        return m != null && m.CurrentTarget != null;
    }

    public bool HasLockOnTarget()
    {
        var m = krTargetManager.Instance;
        return m != null && m.CurrentTarget != null && m.CurrentTarget.isLocked;
    }

    public virtual bool HasWeapon() => false;

    bool setUpOnce;

    protected override void Start() => StartCoroutine(SetUpAtEndOfFrame());

    // a vehicle taken from its pool again switches its lock-on back on: it takes the viewer again
    protected override void OnEnable()
    {
        if (setUpOnce) StartCoroutine(SetUpAtEndOfFrame());
    }

    // switched off (the player leaves the vehicle) it no longer runs, so it takes the targeting
    // down with it instead of leaving the marks frozen on screen
    protected override void OnDisable()
    {
        var m = krTargetManager.Instance;
        if (m != null && tr != null && ReferenceEquals(m.playerTransform, tr) && m.IsOnAction) SwitchOff(m);
    }

    IEnumerator SetUpAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        SetUp();
    }

    /// <summary>Tells the manager about the viewer; also run when a vehicle hands the lock-on to a new body.</summary>
    public virtual void SetUp()
    {
        setUpOnce = true;
        tr = Transform;
        tpInput ??= GetComponent<ThirdPersonInput>();
        var m = krTargetManager.Instance;
        if (m != null)
        {
            // the offset is in the viewer's own space already: taking it as a world point would put
            // a vehicle's eye wherever the world origin is
            if (!isPlayer || tpInput == null) m.SetPlayer(tr, nonPlayerCharacterOffset);
            else m.SetPlayer(tr, tr.InverseTransformPoint(HeadPosition()));
            m.SetIndicatorVisible(true);
        }
        healthController = SceneObject.GetComponentInParent<HealthController>(true);
        if (healthController != null)
        {
            healthController.onDead.RemoveListener(ResetPlayer);
            healthController.onDead.AddListener(ResetPlayer);
        }
        IsAvailable = true;
    }

    Vector3 HeadPosition()
    {
        var animator = tpInput != null ? tpInput.animator : null;
        var head = animator != null ? animator.GetBoneTransform(Engine.Animation.HumanBodyBones.Head) : null;
        return head != null ? head.Position : Transform.Position + Vector3.UnitY * 1.6f;
    }

    protected override void Update()
    {
        var m = krTargetManager.Instance;
        if (m == null) return;
        if (IsAvailable)
        {
            if (!m.IsOnAction)
            {
                m.IsOnAction = true;
                m.SetIndicatorVisible(true);
            }
            int rate = Math.Max(1, findTargetRate);
            if (World.Time.FrameCount % rate == 0) m.FindTarget();
            if (!m.AutoLockOn && lockOnInput.GetButtonDown()) m.ChangeLockOnTarget();
            m.UpdateIndicators();
        }
        else if (m.IsOnAction) SwitchOff(m);
    }

    static void SwitchOff(krTargetManager m)
    {
        m.IsOnAction = false;
        m.ClearAllTargetList();
        m.SetIndicatorVisible(false);
    }

    /// <summary>
    /// The viewer died: targeting goes quiet and this component switches itself off. It stays on its
    /// object (rather than removing itself) so a pooled vehicle that is used again still has one.
    /// </summary>
    public void ResetPlayer(SceneObject? character)
    {
        IsAvailable = false;
        var m = krTargetManager.Instance;
        if (m != null)
        {
            m.SetPlayer(null, Vector3.Zero);
            m.ClearAllTargetList();
            m.SetIndicatorVisible(false);
        }
        if (healthController != null) healthController.onDead.RemoveListener(ResetPlayer);
        Enabled = false;
    }
}
