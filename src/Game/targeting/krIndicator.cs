using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Targeting;

/// <summary>
/// The on-screen mark of one target: a selected frame with name, distance and a health bar with a
/// trailing damage bar behind it, a smaller on-screen mark, and an off-screen pointer at the border.
/// </summary>
public class krIndicator : GameBehaviour
{
    public enum IndicatorType { Selected = 0, OnScreen = 1, OffScreen = 2 }

    public RectTransform? onSelectedRect;
    public Image? onSelectedIcon;
    public Text? onSelectedNameText;
    public Text? onSelectedDistanceText;
    public Slider? healthSlider;
    /// <summary>The trailing damage bar behind the health bar.</summary>
    public Slider? subHealthSlider;
    /// <summary>Slider units the trailing bar drops per frame; 0 or less makes it follow at once.</summary>
    public float smoothDamageDelay;
    public float damageCounterTimer = 1.5f;
    public RectTransform? onScreenRect;
    public Image? onScreenIcon;
    public Text? onScreenNameText;
    public RectTransform? offScreenRect;
    public RectTransform? offScreenPointerRect;
    public Transform? m_Transform;
    public CanvasGroup? canvasGroup;

    // the trailing bar runs from this component's own frame step rather than a timed routine: the
    // manager switches indicators off and on again within a frame, which would end a routine
    enum DamagePhase { Idle, Dropping, Waiting }
    DamagePhase damagePhase;
    float damageWait;

    /// <summary>True from a hit until the trailing bar has caught up and the pause after it is over.</summary>
    public bool IsDamageDelayRunning => damagePhase != DamagePhase.Idle;

    protected override void OnEnable() => m_Transform = Transform;

    protected override void Start()
    {
        canvasGroup = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        canvasGroup.BlocksRaycasts = false;
        canvasGroup.Interactable = false;
    }

    public void DisplayIndicator(IndicatorType indicatorType, bool display)
    {
        var rect = indicatorType switch
        {
            IndicatorType.Selected => onSelectedRect,
            IndicatorType.OnScreen => onScreenRect,
            _ => offScreenRect,
        };
        if (rect != null && rect.SceneObject.ActiveSelf != display) rect.SceneObject.SetActive(display);
    }

    public void SetOnSelectedIconColor(Color color)
    {
        if (onSelectedIcon != null) onSelectedIcon.Color = color;
    }

    /// <summary>
    /// Moves the mark to a screen point (pixels) and sizes the selected frame by how far along the
    /// range the target is: full size at 1 m and at the range's end, 0.75 halfway.
    /// </summary>
    public void SetPosition(Vector3 indicatorPos, float scaleDistance, RectTransform? parentRect)
    {
        if (!float.IsFinite(scaleDistance)) scaleDistance = 1f;
        float k = Mathf.Clamp01(scaleDistance);
        float s = 1f + k * (scaleDistance - 1f);
        // z stays 1: UI frames only read x and y, and a flat scale would make the matrix singular
        if (onSelectedRect != null) onSelectedRect.Transform.LocalScale = new Vector3(s, s, 1f);
        var p = new Vector2(indicatorPos.X, indicatorPos.Y);
        if (parentRect != null) p += new Vector2(parentRect.Transform.LocalPosition.X, parentRect.Transform.LocalPosition.Y);
        SceneObject.Rect().ScreenPosition = p;
    }

    public void SetOffScreenRotation(System.Numerics.Quaternion rotation)
    {
        if (offScreenPointerRect != null) offScreenPointerRect.Transform.LocalRotation = rotation;
    }

    public void SetMaxHealth(float health)
    {
        if (healthSlider == null || subHealthSlider == null) return;
        healthSlider.MaxValue = health;
        subHealthSlider.MaxValue = health;
        healthSlider.Value = health;
        subHealthSlider.Value = health;
    }

    public void SetCurrentHealth(float currentHealth)
    {
        if (healthSlider == null || subHealthSlider == null) return;
        healthSlider.Value = currentHealth;
        subHealthSlider.Value = currentHealth;
    }

    /// <summary>The health bar drops at once; the trailing bar follows unless it is already on its way or pausing.</summary>
    public void SetDamage(float damage)
    {
        if (healthSlider == null || !float.IsFinite(damage)) return;
        healthSlider.Value -= damage;
        if (damagePhase == DamagePhase.Idle) damagePhase = DamagePhase.Dropping;
    }

    protected override void Update() => DamageDelay(Time.DeltaTime);

    /// <summary>One frame of the trailing bar.</summary>
    public void DamageDelay(float frameTime)
    {
        switch (damagePhase)
        {
            case DamagePhase.Dropping:
                if (healthSlider == null || subHealthSlider == null) { damagePhase = DamagePhase.Idle; return; }
                if (subHealthSlider.Value > healthSlider.Value)
                {
                    float v = smoothDamageDelay > 0f ? subHealthSlider.Value - smoothDamageDelay : healthSlider.Value;
                    subHealthSlider.Value = MathF.Max(v, healthSlider.Value);
                    if (subHealthSlider.Value > healthSlider.Value) return;
                }
                damagePhase = DamagePhase.Waiting;
                damageWait = 0f;
                return;
            case DamagePhase.Waiting:
                damageWait += frameTime;
                if (damageWait >= damageCounterTimer) damagePhase = DamagePhase.Idle;
                return;
        }
    }
}
