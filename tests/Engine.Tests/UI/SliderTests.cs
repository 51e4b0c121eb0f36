/*
 * Checks that a slider reports real changes of its value, whether set from code or by the pointer,
 * and that its fill rectangle follows. A listener collects the reported values, so a repeated or
 * missing notification shows up as a different list.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class SliderTests
{
    [Fact]
    public void Value_changes_fire_once_per_change_from_code_and_never_without_notify()
    {
        var f = new UiFixture();
        var s = f.Panel("S", f.Root, new(300, 300), new(200, 20)).AddComponent<Slider>();
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        s.Value = 0.5f;
        s.Value = 0.5f;
        // This changes the value silently. The next assignment is clamped to 1, differs from 0.7
        // and is therefore reported.
        s.SetValueWithoutNotify(0.7f);
        s.Value = 2f;      // clamped to max
        s.Value = 1f;      // already there
        Assert.Equal(new[] { 0.5f, 1f }, seen);
    }

    [Fact]
    public void Whole_numbers_round_and_a_pointer_sets_the_value_where_it_presses()
    {
        var f = new UiFixture();
        var s = f.Panel("S", f.Root, new(300, 300), new(200, 20)).AddComponent<Slider>(x => { x.MaxValue = 10; x.WholeNumbers = true; });
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        f.Frame();
        // The slider is 200 px wide around x = 300, so it starts at x = 200, and the fraction
        // along it times the maximum of 10 gives the raw value.
        f.Down(new Vector2(200 + 200 * 0.26f, 300));   // 2.6 → 3
        f.MouseTo(new Vector2(200 + 200 * 0.31f, 300)); f.Frame();   // 3.1 → 3, no change
        f.MouseTo(new Vector2(200 + 200 * 0.9f, 300)); f.Frame();
        f.Up();
        Assert.Equal(new[] { 3f, 9f }, seen);
    }

    [Fact]
    public void Fill_rect_follows_the_value()
    {
        var f = new UiFixture();
        var bar = f.Panel("Bar", f.Root, new(300, 300), new(200, 20));
        var fill = f.Panel("Fill", bar, new(0, 0), new(0, 0));
        var s = bar.AddComponent<Slider>(x => x.FillRect = fill.Rect());
        s.Value = 0.25f;
        // Only the horizontal anchor carries the value; the vertical one stays at full height. No
        // frame is stepped between setting and reading.
        Assert.Equal(new Vector2(0.25f, 1f), fill.Rect().AnchorMax);
    }
}
