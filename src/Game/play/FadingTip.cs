using Engine;
using Engine.UI;

namespace Game.Play;

/// <summary>A tip that shows for a while after it is switched on, then fades out and switches itself off.</summary>
public sealed class FadingTip : GameBehaviour
{
    public float ShowSeconds = 6f;
    public float FadeSeconds = 0.6f;

    CanvasGroup? group;
    float shown;

    protected override void Awake() => group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();

    protected override void OnEnable()
    {
        shown = 0f;
        if (group != null) group.Alpha = 1f;
    }

    protected override void Update()
    {
        shown += Time.DeltaTime;
        if (shown < ShowSeconds) return;
        float t = FadeSeconds <= 0f ? 1f : (shown - ShowSeconds) / FadeSeconds;
        if (group != null) group.Alpha = 1f - Mathf.Clamp01(t);
        if (t >= 1f) SceneObject.SetActive(false);
    }
}
