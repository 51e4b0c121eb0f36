using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Packages.Character;

namespace Game.Targeting;

/// <summary>
/// Something the player can aim at: sits on a child of the body (its own transform is the aim point),
/// registers with the scene's <see cref="krTargetManager"/> while enabled and owns the on-screen
/// indicator that shows its name, distance and health.
/// </summary>
public class krTarget : CharacterBehaviour
{
    public enum TargetType { Enemy = 0, NoneEnemy = 1 }

    public bool useWithPoolingSystem;
    public bool useManualRegister;
    public bool destroyAfterDeath;
    public string targetName = "";
    public TargetType targetType = TargetType.Enemy;
    public SceneObject? indicatorTemplate;
    public krIndicator? indicator;
    public bool useOnSelectedIndicator = true;
    public bool useOnScreenIndicator = true;
    public bool useOffScreenIndicator = true;
    public bool useObscured;
    public bool debugMode = true;

    public bool isLocked;
    /// <summary>Horizontal angle from the view direction, 0..180 degrees.</summary>
    public float angle;
    /// <summary>Positive to the left.</summary>
    public float signedAngle;
    public float distance;
    public bool isOnScreen;
    public bool isObscured;
    public krTargetManager.TargetDirection targetDirection;
    public Vector3 screenPosition;
    public Transform tr = null!;
    public Transform? trRoot;
    public HealthController? healthController;

    long shownMetres = long.MinValue;

    static readonly Color LockedColor = new(1f, 0f, 0f, 1f);
    static readonly Color FreeColor = new(1f, 1f, 1f, 1f);

    /// <summary>Where distance and line of sight are measured to: the body, or the aim point when no health controller owns it.</summary>
    public Transform RootOrSelf => trRoot != null ? trRoot : tr;

    protected override void Awake()
    {
        tr = Transform;
        if (Transform.Parent is { } parent) SceneObject.Name = parent.SceneObject.Name + "_VYRTarget";
        healthController = SceneObject.GetComponentInParent<HealthController>(true);
        if (healthController != null) trRoot = healthController.Transform;
    }

    protected override void OnEnable()
    {
        if (!useManualRegister) Initialize();
    }

    protected override void Start() => StartCoroutine(CheckManagerAtEndOfFrame());

    IEnumerator CheckManagerAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        if (krTargetManager.Instance == null) Destroy(SceneObject);
        else SetHealth();
    }

    protected override void OnDisable()
    {
        if (debugMode) Log.Info($"{Name}: OnDisable() deregisters the target.");
        var m = krTargetManager.Instance;
        if (m != null) m.Deregister(this);
        // the manager no longer places this mark: left on, it would stay frozen on screen
        if (indicator != null) indicator.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (indicator != null) Destroy(indicator.SceneObject);
    }

    public void Initialize()
    {
        if (debugMode) Log.Info("Initialize()");
        var manager = krTargetManager.Instance;
        if (indicatorTemplate != null && indicator == null)
        {
            var parent = manager != null ? manager.indicatorContainer : null;
            var copy = Instantiate(indicatorTemplate, parent, false);
            indicator = copy.GetComponent<krIndicator>();
            copy.SetActive(false);
            if (targetName.Length > 0) SetName(targetName);
        }
        if (healthController != null)
        {
            if (destroyAfterDeath)
            {
                healthController.onDead.RemoveListener(RemoveTarget);
                healthController.onDead.AddListener(RemoveTarget);
            }
            if (targetType == TargetType.Enemy)
            {
                healthController.onReceiveDamage.RemoveListener(OnDamage);
                healthController.onReceiveDamage.AddListener(OnDamage);
            }
            SetHealth();
        }
        if (manager != null) manager.Register(this);
    }

    public void SetHealth()
    {
        if (healthController == null || indicator == null) return;
        indicator.SetMaxHealth(healthController.MaxHealth);
        indicator.SetCurrentHealth(healthController.MaxHealth);
    }

    /// <summary>Shows the part of this type when the target may use it; hides the other two.</summary>
    public void ToggleIndicator(krIndicator.IndicatorType indicatorType)
    {
        if (indicator == null) return;
        indicator.DisplayIndicator(krIndicator.IndicatorType.Selected, indicatorType == krIndicator.IndicatorType.Selected && useOnSelectedIndicator);
        indicator.DisplayIndicator(krIndicator.IndicatorType.OnScreen, indicatorType == krIndicator.IndicatorType.OnScreen && useOnScreenIndicator);
        indicator.DisplayIndicator(krIndicator.IndicatorType.OffScreen, indicatorType == krIndicator.IndicatorType.OffScreen && useOffScreenIndicator);
    }

    public void SetName(string name)
    {
        if (indicator == null) return;
        if (indicator.onSelectedNameText != null) indicator.onSelectedNameText.Content = name;
        if (indicator.onScreenNameText != null) indicator.onScreenNameText.Content = name;
    }

    /// <summary>The selected mark's colour and distance text; nearer than <paramref name="minDistance"/> the text goes.</summary>
    public void SetDistance(float minDistance)
    {
        if (indicator == null) return;
        var text = indicator.onSelectedDistanceText;
        if (distance >= minDistance)
        {
            indicator.SetOnSelectedIconColor(isLocked ? LockedColor : FreeColor);
            if (text != null)
            {
                text.Enabled = true;
                // the text is rebuilt only when the whole metres change: searches run every other frame
                long metres = (long)MathF.Round(distance, MidpointRounding.AwayFromZero);
                if (metres != shownMetres || text.Content.Length == 0)
                {
                    shownMetres = metres;
                    text.Content = FormatDistance(distance);
                }
            }
        }
        else if (text != null) text.Enabled = false;
    }

    /// <summary>Whole metres with thousands grouped: 1234.4 reads "1,234m".</summary>
    public static string FormatDistance(float metres) => metres.ToString("###,##0", CultureInfo.InvariantCulture) + "m";

    public void OnDamage(Damage damage)
    {
        if (indicator != null && indicator.SceneObject.ActiveInHierarchy) indicator.SetDamage(damage.damageValue);
    }

    public void ChangeTargetType(TargetType newTargetType)
    {
        if (newTargetType == targetType) return;
        var m = krTargetManager.Instance;
        if (m != null) m.Deregister(this);
        targetType = newTargetType;
        if (m != null) m.Register(this);
        if (healthController != null)
        {
            healthController.onReceiveDamage.RemoveListener(OnDamage);
            if (targetType == TargetType.Enemy) healthController.onReceiveDamage.AddListener(OnDamage);
        }
        if (m != null) m.FindTarget();
    }

    public void ChangeTargetType(int newTargetType) => ChangeTargetType((TargetType)newTargetType);

    public void RemoveTarget(SceneObject? character)
    {
        if (debugMode) Log.Info("RemoveTarget()");
        var m = krTargetManager.Instance;
        if (m != null) m.Deregister(this);
        if (indicator != null) Destroy(indicator.SceneObject);
        indicator = null;
        if (!useWithPoolingSystem) Destroy(SceneObject);
    }
}
