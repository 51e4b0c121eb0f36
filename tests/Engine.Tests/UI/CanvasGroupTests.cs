/*
 * Checks how CanvasGroup.Resolve combines the groups on an element and its ancestors into one
 * state. The table drives a parent and child pair through the combinations, and a separate test
 * covers a disabled group.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasGroupTests
{
    // parent (alpha, interactable, blocks), child the same, expected combination
    public static TheoryData<float, bool, bool, float, bool, bool, bool, float, bool, bool> Cases => new()
    {
        { 1f, true, true, 1f, true, true, false, 1f, true, true },
        { 0f, false, false, 1f, true, true, false, 0f, false, false },   // a hidden −input parent hides and blocks its children
        { 0.5f, true, true, 0.5f, true, false, false, 0.25f, true, false },
        { 0f, false, false, 1f, true, true, true, 1f, true, true },      // a child that ignores its parents
    };

    /// <summary>
    /// Alpha multiplies down the chain, as in 0.5 × 0.5 = 0.25, and each flag holds if it is true
    /// on both levels. With ignore set, the child's own values stand alone, so a parent alpha of 0
    /// still gives 1.
    /// </summary>
    [Theory, MemberData(nameof(Cases))]
    public void Groups_combine_down_the_hierarchy(float pa, bool pi, bool pb, float ca, bool ci, bool cb, bool ignore, float ea, bool ei, bool eb)
    {
        var f = new UiFixture();
        var parent = f.Panel("P", f.Root, new(100, 100), new(50, 50));
        var child = f.Panel("C", parent, new(10, 10), new(10, 10));
        parent.AddComponent<CanvasGroup>(g => { g.Alpha = pa; g.Interactable = pi; g.BlocksRaycasts = pb; });
        child.AddComponent<CanvasGroup>(g => { g.Alpha = ca; g.Interactable = ci; g.BlocksRaycasts = cb; g.IgnoreParentGroups = ignore; });
        var s = CanvasGroup.Resolve(child);
        Assert.Equal(ea, s.Alpha, 4);
        Assert.Equal(ei, s.Interactable);
        Assert.Equal(eb, s.BlocksRaycasts);
    }

    [Fact]
    public void A_disabled_group_has_no_effect()
    {
        var f = new UiFixture();
        var p = f.Panel("P", f.Root, new(100, 100), new(50, 50));
        var g = p.AddComponent<CanvasGroup>(g => g.Set(false, false));
        g.Enabled = false;
        // The neutral state is full alpha with both flags true, so whatever Set(false, false)
        // changed must not show while the group is disabled.
        Assert.Equal(new CanvasGroup.State(1f, true, true), CanvasGroup.Resolve(p));
    }
}
