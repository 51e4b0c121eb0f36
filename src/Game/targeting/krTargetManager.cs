/*
 * Keeps the registered targets and, on each search, measures the enemies, filters them and chooses
 * the current one. FindTarget fills two lists: targetIndicatorList, the enemies that get a mark,
 * and targetList, the part of it that can be selected. UpdateIndicators then places the marks from
 * the first list, and ChangeLockOnTarget steps through the second. The two halves depend on each
 * other through isLocked and currentTarget: a lock holds the choice during a search, while placing
 * marks can release it. SetPlayer has to supply a viewer before a search does anything.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Character;
using Packages.Character;

namespace Game.Targeting;

/// <summary>
/// The scene's registry of targets. Measures every enemy against the viewer's view, picks the
/// current target (nearest the view direction, then nearest in distance), keeps it while a new
/// candidate is only a little nearer the view, lets the player lock it and step through the
/// candidates, and places each target's indicator. The lock-on component drives it every frame.
/// </summary>
public class krTargetManager : CharacterBehaviour, Game.Helicopter.IFlightTargetSearch
{
    public enum TargetDirection { Front = 0, Back = 1, Left = 2, Right = 3, All = 4 }
    public enum ForceObscuredMode { None = 0, Ignore = 1, Obscure = 2 }

    public const float OffScreenBorder = 0.075f;

    // one per game run; a world runs on one thread, so parallel runs (tests) keep their own
    [ThreadStatic] static krTargetManager? instance;

    public bool autoLockOn;
    public bool useSortByDistance = true;
    public ForceObscuredMode forceObscuredMode = ForceObscuredMode.None;
    public float backFacingAngle = 90f;
    /// <summary>
    /// Angle from which an off-screen target counts as behind, derived once in Start: a
    /// backFacingAngle of 60 gives 120. Later changes to backFacingAngle do not reach it.
    /// </summary>
    public float halfBackFacingAngle;
    /// <summary>
    /// Degrees by which the first candidate's angle must differ from the current target's before an
    /// unlocked choice changes. With 5, a current target at 12 degrees stays against one at 8 and
    /// gives way to one at 2.
    /// </summary>
    public float angleThreshold = 5f;
    /// <summary>
    /// Zero or less means no limit for the search, and indicators then keep full size.
    /// </summary>
    public float maxDistance = 50f;
    /// <summary>
    /// Largest angle to either side of the view at which an enemy can be selected; zero or less
    /// lifts the limit. Enemies outside it can still have a mark.
    /// </summary>
    public float maxHorizontalTargetAngle = 90f;
    public Transform? indicatorContainer;
    public float minDisplayDistance = 3f;
    public bool debugMode;

    public bool isOnAction = true;
    public readonly List<krTarget> enemyList = new();
    public readonly List<krTarget> noneEnemyList = new();
    public readonly List<krTarget> targetList = new();
    public readonly List<krTarget> targetIndicatorList = new();
    public krTarget? currentTarget;
    public Transform? playerTransform;
    public Vector3 playerOffset;
    public Camera? mainCamera;
    bool useIndicator = true;

    // scratch reused by every search, so selection does not allocate
    readonly List<krTarget> sorted = new();
    readonly List<krTarget> byDistance = new();

    /// <summary>The stored manager; without one, the first in the scene becomes it.</summary>
    public static krTargetManager? Instance
    {
        get
        {
            // A manager belonging to another world is not reused, so a new world looks up its own.
            if (instance != null && ReferenceEquals(instance.World, World.Current)) return instance;
            instance = null;
            var found = FindObjectOfType<krTargetManager>();
            if (found != null) instance = found;
            return instance;
        }
    }

    public bool IsOnAction { get => isOnAction; set => isOnAction = value; }

    public bool AutoLockOn
    {
        get => autoLockOn;
        set
        {
            if (autoLockOn == value) return;
            autoLockOn = value;
            // Searching and placing at once matters because the two modes pick the selected mark
            // differently: by isLocked when automatic, by currentTarget when manual.
            FindTarget();
            UpdateIndicators();
        }
    }

    public bool UseIndicator { get => useIndicator; set => useIndicator = value; }

    public Camera? LockOnCamera { get => mainCamera; set => mainCamera = value; }

    // the helicopter widens the search while the player flies
    int Game.Helicopter.IFlightTargetSearch.ObscuredMode { get => (int)forceObscuredMode; set => forceObscuredMode = (ForceObscuredMode)value; }
    float Game.Helicopter.IFlightTargetSearch.MaxDistance { get => maxDistance; set => maxDistance = value; }

    public krTarget? CurrentTarget { get => currentTarget; set => currentTarget = value; }

    public int EnemyCount => enemyList.Count;
    public int NonEnemyCount => noneEnemyList.Count;

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance.World, World)) instance = null;
        // The first manager to wake in a world stays the stored one; a later one does not replace
        // it.
        if (instance == null) instance = this;
        mainCamera ??= ScreenCamera();
        isOnAction = true;
    }

    protected override void OnEnable()
    {
        if (mainCamera == null) mainCamera = ScreenCamera();
    }

    protected override void Start() => halfBackFacingAngle = 180f - backFacingAngle;

    protected override void OnDestroy() => SingleInstance.Release(ref instance, this);

    /// <summary>
    /// The offset is in the viewer's own space. A null player makes FindTarget and
    /// ChangeLockOnTarget return early, which is how a dead viewer stops the search.
    /// </summary>
    public void SetPlayer(Transform? player, Vector3 offset)
    {
        playerTransform = player;
        playerOffset = offset;
    }

    public void Register(krTarget target)
    {
        if (target == null) return;
        // The list is chosen by the target's present type, and Deregister looks in the list of
        // that type too. A type change therefore has to deregister first, change the type, then
        // register again, as krTarget.ChangeTargetType does. Registering twice adds no duplicate.
        var list = target.targetType == krTarget.TargetType.Enemy ? enemyList : noneEnemyList;
        if (!list.Contains(target)) list.Add(target);
    }

    public void Deregister(krTarget target)
    {
        if (target == null) return;
        if (target.targetType == krTarget.TargetType.Enemy && enemyList.Contains(target))
        {
            if (autoLockOn) target.isLocked = false;
            if (ReferenceEquals(currentTarget, target)) currentTarget = null;
            enemyList.Remove(target);
        }
        else if (target.targetType == krTarget.TargetType.NoneEnemy) noneEnemyList.Remove(target);
        // With targeting on and a viewer set, this rebuilds both search lists without the removed
        // target and may choose a replacement straight away.
        FindTarget();
        UpdateIndicators();
    }

    // ---- measuring ----

    /// <summary>The list ordered by ascending view angle (stable); measuring updates each target's fields.</summary>
    public List<krTarget> SortByAngle(Transform character, List<krTarget> sourceList, bool useCamera)
    {
        var result = new List<krTarget>(sourceList.Count);
        SortByAngle(character, sourceList, useCamera, result);
        return result;
    }

    void SortByAngle(Transform character, List<krTarget> sourceList, bool useCamera, List<krTarget> result)
    {
        result.Clear();
        var cam = mainCamera;
        Vector3 refPos, refFwd;
        // Angles are taken from the camera when there is one, but distance is measured from the
        // character in either case.
        if (useCamera && cam != null) { refPos = cam.Transform.Position; refFwd = cam.Transform.Forward; }
        else { refPos = character.Position; refFwd = character.Forward; }
        foreach (var t in sourceList)
        {
            if (t == null) continue;
            Measure(t, character, refPos, refFwd);
            result.Add(t);
        }
        StableSort(result, static t => t.angle);
    }

    void Measure(krTarget t, Transform character, Vector3 refPos, Vector3 refFwd)
    {
        var root = t.RootOrSelf;
        t.distance = Vector3.Distance(character.Position, root.Position);
        // Without a camera the screen fields keep their last values.
        if (mainCamera != null)
        {
            t.screenPosition = mainCamera.WorldToScreenPoint(t.tr.Position);
            t.isOnScreen = VYRUnity.IsOnScreen(t.screenPosition, mainCamera.PixelWidth, mainCamera.PixelHeight);
        }
        switch (forceObscuredMode)
        {
            case ForceObscuredMode.Ignore: t.isObscured = false; break;
            case ForceObscuredMode.Obscure: t.isObscured = !VYRVector.IsInLineSight(character, playerOffset, root, t.tr.LocalPosition, debugMode); break;
            default:
                // A target that does not ask for this test keeps its old isObscured value, so
                // readers must check UsesObscuring first, as FindTarget does. This also spares it
                // the line-of-sight test.
                if (t.useObscured) t.isObscured = !VYRVector.IsInLineSight(character, playerOffset, root, t.tr.LocalPosition, debugMode);
                break;
        }
        // Only X and Z are compared, so a target's height above or below the viewer does not
        // change its angle.
        var f = new Vector2(refFwd.X, refFwd.Z);
        var dv = t.tr.Position - refPos;
        var d = new Vector2(dv.X, dv.Z);
        t.angle = FlatAngle(f, d);
        // The sign comes from the 2D cross product. Looking along (0, 1) at a target towards (-1,
        // 0) gives 0*0 - 1*(-1) = 1, so the angle is +90, to the left. A target dead ahead or
        // straight behind gives 0 and takes the positive sign.
        t.signedAngle = f.X * d.Y - f.Y * d.X >= 0f ? t.angle : -t.angle;
    }

    /// <summary>Degrees between two horizontal directions; 0 when either is (nearly) zero.</summary>
    public static float FlatAngle(Vector2 a, Vector2 b)
    {
        // The product of the squared lengths needs one square root instead of two. For (0, 1) and
        // (1, 1) it is 2, the cosine is 1/1.414 = 0.707 and the result 45 degrees. A target
        // directly overhead has almost no horizontal length and counts as 0 degrees.
        float den = a.LengthSquared() * b.LengthSquared();
        if (den < 1e-15f) return 0f;
        // Rounding can push the ratio slightly past 1, for which Acos would return NaN.
        float cos = Math.Clamp(Vector2.Dot(a, b) / MathF.Sqrt(den), -1f, 1f);
        return MathF.Acos(cos) * Mathf.Rad2Deg;
    }

    public List<krTarget> SortByDistance(List<krTarget> sourceList)
    {
        var result = new List<krTarget>(sourceList);
        StableSort(result, static t => t.distance);
        return result;
    }

    // insertion sort: stable, and the lists are a few dozen long
    static void StableSort(List<krTarget> list, Func<krTarget, float> key)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            float k = key(item);
            int j = i - 1;
            // The strict comparison leaves equal keys in their earlier order, which is what makes
            // the sort stable.
            while (j >= 0 && key(list[j]) > k) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }

    /// <summary>
    /// The order of the tests matters: being on screen wins over the angle. With
    /// halfBackFacingAngle at 90, an off-screen target at 120 degrees is Back, one at +40 is Left
    /// and one at -40 is Right. Off screen at exactly 0 degrees, the earlier direction stays.
    /// </summary>
    public void AssignTargetDirectionByAngle(krTarget target)
    {
        if (target.isOnScreen) target.targetDirection = TargetDirection.Front;
        else if (target.angle >= halfBackFacingAngle) target.targetDirection = TargetDirection.Back;
        else if (target.signedAngle != 0f) target.targetDirection = target.signedAngle > 0f ? TargetDirection.Left : TargetDirection.Right;
    }

    bool UsesObscuring(krTarget t) => forceObscuredMode == ForceObscuredMode.Obscure || (forceObscuredMode == ForceObscuredMode.None && t.useObscured);

    // ---- selection ----

    public void FindTarget()
    {
        if (!IsOnAction || playerTransform == null) return;
        // Walking backwards keeps the remaining indexes valid while entries are removed.
        for (int i = enemyList.Count - 1; i >= 0; i--)
            if (enemyList[i] == null) enemyList.RemoveAt(i);
        targetList.Clear();
        targetIndicatorList.Clear();
        // Measuring has to come before the filters below, which read the distance, angle, screen
        // and obscured fields it writes.
        SortByAngle(playerTransform, enemyList, true, sorted);
        foreach (var t in sorted)
        {
            if (!t.SceneObject.ActiveInHierarchy) continue;
            if (maxDistance > 0f && t.distance > maxDistance) continue;
            if (UsesObscuring(t) && t.isObscured) continue;
            AssignTargetDirectionByAngle(t);
            // From here on the enemy gets a mark; the remaining tests only decide whether it can
            // be selected. An enemy behind the viewer thus has an off-screen pointer but is no
            // candidate.
            targetIndicatorList.Add(t);
            if (maxHorizontalTargetAngle > 0f && t.angle > maxHorizontalTargetAngle) continue;
            if (t.targetDirection != TargetDirection.Front) continue;
            targetList.Add(t);
        }
        // indicators of enemies that are no longer shown go; those still shown stay on for the
        // indicator update of this frame instead of going off and on again every search
        foreach (var e in enemyList)
            if (e.indicator != null && !targetIndicatorList.Contains(e) && e.indicator.SceneObject.ActiveSelf) e.indicator.SceneObject.SetActive(false);
        // Sorting again by distance puts the nearest candidate first, whatever its angle; the
        // angle order survives only between equal distances. Without this step the candidate
        // closest to the view direction leads.
        if (useSortByDistance)
        {
            byDistance.Clear();
            byDistance.AddRange(targetList);
            StableSort(byDistance, static t => t.distance);
            targetList.Clear();
            targetList.AddRange(byDistance);
        }
        if (targetList.Count == 0)
        {
            if (currentTarget != null) currentTarget.isLocked = false;
            currentTarget = null;
            return;
        }
        var first = targetList[0];
        if (currentTarget != null)
        {
            // A locked target is kept even if another leads the list. An unlocked one is kept when
            // it leads itself or when its angle is within the threshold of the leader's, which
            // stops the choice flickering between two similar targets.
            if (currentTarget.isLocked || ReferenceEquals(currentTarget, first) || MathF.Abs(currentTarget.angle - first.angle) < angleThreshold)
            {
                currentTarget.SetDistance(minDisplayDistance);
                return;
            }
            currentTarget.isLocked = false;
        }
        currentTarget = first;
        // In automatic mode this lock makes later searches keep the target instead of moving to a
        // new leader.
        if (autoLockOn) currentTarget.isLocked = true;
        currentTarget.SetDistance(minDisplayDistance);
    }

    /// <summary>
    /// The first call only locks the current target and returns null; later calls move the lock to
    /// the next candidate. With A, B and C listed and B locked, the next is C, then A again. A
    /// current target missing from the list leads to the first entry, and a lone candidate is
    /// locked again, so stepping does not release the lock.
    /// </summary>
    public krTarget? ChangeLockOnTarget()
    {
        if (!IsOnAction || autoLockOn || targetList.Count == 0 || playerTransform == null) return null;
        if (currentTarget == null) return null;
        if (!currentTarget.isLocked)
        {
            currentTarget.isLocked = true;
            return null;
        }
        currentTarget.isLocked = false;
        int i = targetList.IndexOf(currentTarget);
        var next = i < 0 || i >= targetList.Count - 1 ? targetList[0] : targetList[i + 1];
        currentTarget = next;
        next.isLocked = true;
        next.SetDistance(minDisplayDistance);
        return next;
    }

    // ---- indicators ----

    public void UpdateIndicators()
    {
        UpdateIndicators(targetIndicatorList, krTarget.TargetType.Enemy);
        UpdateIndicators(noneEnemyList, krTarget.TargetType.NoneEnemy);
    }

    public void UpdateIndicators(krTarget.TargetType targetType)
    {
        if (targetType == krTarget.TargetType.Enemy) UpdateIndicators(targetIndicatorList, targetType);
        else UpdateIndicators(noneEnemyList, targetType);
    }

    public void UpdateIndicators(List<krTarget> list, krTarget.TargetType targetType)
    {
        if (!IsOnAction || !UseIndicator) return;
        // a camera switched off with its player mode counts as none
        if (!Usable(mainCamera)) mainCamera = ScreenCamera();
        // only the container is hidden without a camera: clearing UseIndicator here would stop
        // every later update from finding the camera again
        if (mainCamera == null)
        {
            ShowContainer(false);
            return;
        }
        ShowContainer(true);
        var cam = mainCamera;
        foreach (var t in list)
        {
            if (t == null || t.indicator == null) continue;
            t.indicator.SceneObject.SetActive(true);
            // The screen position is taken again here because searches may run on fewer frames
            // than this update, and the camera or target can move in between.
            t.screenPosition = cam.WorldToScreenPoint(t.tr.Position);
            t.isOnScreen = VYRUnity.IsOnScreen(t.screenPosition, cam.PixelWidth, cam.PixelHeight);
            if (!t.isOnScreen)
            {
                // Leaving the screen ends a manual lock, so the next search is free to choose
                // another target.
                if (!autoLockOn) t.isLocked = false;
                if (!t.useOffScreenIndicator)
                {
                    t.indicator.SceneObject.SetActive(false);
                    continue;
                }
                t.screenPosition = VYRUnity.GetOffScreenPosition(t.screenPosition, out float a, OffScreenBorder, cam.PixelWidth, cam.PixelHeight);
                t.indicator.SetOffScreenRotation(Quat.Euler(0f, 0f, a * Mathf.Rad2Deg));
            }
            // In manual mode the current target shows the selected frame even before it is locked;
            // SetDistance tells the two states apart by colour.
            bool selected = autoLockOn ? t.isLocked : ReferenceEquals(t, currentTarget);
            t.ToggleIndicator(!t.isOnScreen ? krIndicator.IndicatorType.OffScreen
                : selected ? krIndicator.IndicatorType.Selected : krIndicator.IndicatorType.OnScreen);
            t.indicator.SetPosition(t.screenPosition, ScaleProportion(t.distance), null);
        }
    }

    static bool Usable(Camera? c) => c != null && c.Enabled && c.SceneObject.ActiveInHierarchy && c.TargetTexture == null;

    /// <summary>The scene's main camera, else the first one drawing to the screen (never the map's, which draws to a texture).</summary>
    static Camera? ScreenCamera()
    {
        var main = Camera.Main;
        if (Usable(main)) return main;
        foreach (var c in Camera.AllCameras)
            if (Usable(c)) return c;
        return null;
    }

    /// <summary>
    /// How far the target is along the range, 0 at 1 m and 1 at <see cref="maxDistance"/>; with
    /// no limit (or a limit of 1 m or less) there is no range to measure along and the mark keeps
    /// full size.
    /// </summary>
    public float ScaleProportion(float distance)
    {
        if (maxDistance <= 1f || !float.IsFinite(distance)) return 1f;
        // With a range of 50, a target at 25.5 m gives 24.5/49 = 0.5, which SetPosition turns into
        // a scale of 0.75. Below 1 m the result is negative, and SetPosition clamps its weight to
        // 0, giving full size.
        return (distance - 1f) / (maxDistance - 1f);
    }

    /// <summary>
    /// Releases the candidates' locks and empties the candidate list only. Registered enemies stay
    /// in enemyList, so the next search can find them again.
    /// </summary>
    public void ClearAllTargetList()
    {
        foreach (var t in targetList)
            if (t != null) t.isLocked = false;
        targetList.Clear();
    }

    /// <summary>
    /// Sets the flag as well as the container: with the flag off UpdateIndicators returns before it
    /// could show the container again. The UseIndicator property changes the flag alone.
    /// </summary>
    public void SetIndicatorVisible(bool visible)
    {
        useIndicator = visible;
        ShowContainer(visible);
    }

    void ShowContainer(bool visible)
    {
        if (indicatorContainer != null && indicatorContainer.SceneObject.ActiveSelf != visible) indicatorContainer.SceneObject.SetActive(visible);
    }
}
