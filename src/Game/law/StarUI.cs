/*
 * Writes the wanted score into the star images every frame, with Fill mapping it onto each star's
 * stretch between thresholds. Awake keeps one static instance and destroys a duplicate from the
 * same world.
 */
using Engine;
using Engine.UI;

namespace Game.Law;

/// <summary>The row of stars: each fills while the score climbs from its own threshold to the next one.</summary>
public sealed class StarUI : GameBehaviour
{
    static StarUI? instance;

    public static StarUI? Instance => instance != null && ReferenceEquals(instance.World, World.Current) ? instance : null;

    public List<Image> stars = new();
    public LawEnfrocementManager? lawSystem;

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance.World, World)) instance = null;
        if (instance != null && !ReferenceEquals(instance, this)) { Destroy(SceneObject); return; }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Update()
    {
        var law = lawSystem != null ? lawSystem : LawEnfrocementManager.Instance;
        if (law == null) return;
        for (int i = 0; i < stars.Count; i++)
            if (stars[i] != null) stars[i].FillAmount = Fill(i, law.wantedScore, law.starThresholds);
    }

    public static float Fill(int star, float score, IReadOnlyList<float> thresholds)
    {
        if (star < 0 || star >= thresholds.Count) return 0f;
        float t = thresholds[star];
        // The last star has no following threshold, so it fills over 20 points: from 130 it is
        // full at 150.
        float next = star + 1 < thresholds.Count ? thresholds[star + 1] : t + 20f;
        if (score < t) return 0f;
        // Thresholds that do not rise give a full star, which keeps a zero span out of the
        // division. With 10 and 25, a score of 16 gives 6 / 15 = 0.4.
        if (score >= next || next <= t) return 1f;
        return (score - t) / (next - t);
    }
}
