using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Fades and switches input for a whole subtree. Groups combine down the hierarchy: alpha
/// multiplies, interactable and blocks-raycasts must hold at every level, unless a group ignores
/// its parents. A disabled group component has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [SerializeField] float alpha = 1f;
    public float Alpha { get => alpha; set => alpha = float.IsFinite(value) ? Mathf.Clamp01(value) : alpha; }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Shown / hidden and +input / −input in one call.</summary>
    public void Set(bool shown, bool input)
    {
        Alpha = shown ? 1f : 0f;
        Interactable = input;
        BlocksRaycasts = input;
    }

    public readonly record struct State(float Alpha, bool Interactable, bool BlocksRaycasts);

    /// <summary>The combined group state that applies to an object.</summary>
    public static State Resolve(SceneObject o)
    {
        float a = 1f; bool inter = true, blocks = true;
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            bool stop = false;
            foreach (var c in t.SceneObject.Components)
            {
                if (c is not CanvasGroup g || g.destroyed || !g.Enabled) continue;
                a *= g.alpha; inter &= g.Interactable; blocks &= g.BlocksRaycasts;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return new State(a, inter, blocks);
    }
}
