/*
 * Drives InputState frame by frame and checks the touches it reports. Each step hands SetTouches
 * the fingers now down, or sets mouse and key state, and then calls BeginFrame, which turns the
 * difference from the previous frame into phases and deltas. The order matters, since the
 * assertions read what the latest BeginFrame worked out.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public class TouchTests
{
    [Fact]
    public void Two_touches_report_phases_and_deltas_for_a_pinch()
    {
        var s = new InputState();
        s.SetTouches([(0, new Vector2(500, 300)), (1, new Vector2(700, 300))]);
        s.BeginFrame(0.01f);
        Assert.Equal(2, s.TouchCount);
        Assert.All(s.Touches, t => Assert.Equal(TouchPhase.Began, t.Phase));

        // Each finger moves 20 px outwards, so the gap grows from 200 to 240. Position minus
        // DeltaPosition gives back the earlier point, which is all a pinch needs to compare the
        // two gaps.
        s.SetTouches([(0, new Vector2(480, 300)), (1, new Vector2(720, 300))]);
        s.BeginFrame(0.01f);
        var a = s.GetTouch(0); var b = s.GetTouch(1);
        float now = Vector2.Distance(a.Position, b.Position);
        float before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
        Assert.Equal(240f, now);
        Assert.Equal(200f, before);
        Assert.Equal(TouchPhase.Moved, a.Phase);

        // A finger is lifted by leaving it out of the list. Its Ended touch lasts for one frame,
        // so the next BeginFrame, with no new SetTouches, leaves only finger 1.
        s.SetTouches([(1, new Vector2(720, 300))]);
        s.BeginFrame(0.01f);
        Assert.Contains(s.Touches, t => t.FingerId == 0 && t.Phase == TouchPhase.Ended);
        Assert.Contains(s.Touches, t => t.FingerId == 1 && t.Phase == TouchPhase.Stationary);
        s.BeginFrame(0.01f);
        Assert.Single(s.Touches);
    }

    [Fact]
    public void Fingers_lifted_together_each_end_once()
    {
        var s = new InputState();
        // The point is shared and never moves, so a held finger reads Stationary and not Moved.
        var p = new Vector2(300, 300);
        // fingers down before each frame, then the touches that frame reports
        var frames = new (int[] down, string touches)[]
        {
            ([0, 1, 2], "0Began 1Began 2Began"),
            ([1], "1Stationary 0Ended 2Ended"),
            ([1], "1Stationary"),
            ([], "1Ended"),
            ([], ""),
            ([2], "2Began"),
        };
        foreach (var (down, expected) in frames)
        {
            s.SetTouches(down.Select(id => (id, p)).ToArray());
            s.BeginFrame(0.01f);
            // Joining in list order also pins the order: in the second frame the held finger 1
            // comes before 0 and 2, which ended.
            var got = string.Join(' ', s.Touches.Select(t => $"{t.FingerId}{t.Phase}"));
            Assert.Equal(expected, got);
            Assert.Equal(s.Touches.Count, s.TouchCount);
        }
    }

    [Fact]
    public void Mouse_is_finger_one_and_the_chord_adds_a_mirrored_second_finger()
    {
        var s = new InputState();
        s.MousePosition = new Vector2(400, 400);
        s.SetKey(Key.Mouse0, true);
        s.BeginFrame(0.01f);
        Assert.Equal(1, s.TouchCount);
        Assert.True(s.GetTouch(0).Simulated);

        s.SetKey(Key.LeftAlt, true);
        s.BeginFrame(0.01f);
        Assert.Equal(2, s.Touches.Count(t => t.Active));
        var second = s.Touches.First(t => t.FingerId == InputState.SimulatedFingerBase + 1);
        Assert.Equal(new Vector2(600, 400), second.Position);   // mirrored around 100 px to the right

        // The mirror centre stays at x = 500 during the drag: the mouse at 350 puts the second
        // finger at 650, 300 px away.
        s.MousePosition = new Vector2(350, 400);                 // dragging away spreads the fingers
        s.BeginFrame(0.01f);
        var f0 = s.Touches.First(t => t.FingerId == InputState.SimulatedFingerBase);
        var f1 = s.Touches.First(t => t.FingerId == InputState.SimulatedFingerBase + 1);
        Assert.Equal(300f, Vector2.Distance(f0.Position, f1.Position));
    }
}
