using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasDrawOrderTests
{
    // each canvas: "name kind order", kind "o" an overlay or "cN" drawn by a camera of depth N;
    // "parent/name" nests a canvas. Then the canvases switched off and on again, in turn ("-name" only off).
    [Theory]
    [InlineData("A o 0; B o 0; C o 0", "", "A B C")]                  // equal orders keep the order they were enabled in
    [InlineData("A o 0; B o 0; C o 0", "A", "B C A")]                 // enabled again: behind its equals
    [InlineData("A o 0; B o 0; C o 0", "-B", "A C")]
    [InlineData("A o 5; B c1 9; C o -1; D c0 9", "", "D B C A")]     // camera canvases by depth, under every overlay
    [InlineData("A c0 3; B c0 1; C c0 3; D o 2", "C A", "B C A D")]
    [InlineData("A o 0; A/N o 99; B o 1", "", "A B")]                // a nested canvas is drawn with its root
    public void Canvases_draw_by_kind_depth_and_order_and_ties_keep_their_enable_order(string canvases, string toggled, string expected)
    {
        var world = new World();
        var byName = new Dictionary<string, Canvas>();
        foreach (var spec in canvases.Split(';', StringSplitOptions.TrimEntries))
        {
            var parts = spec.Split(' ');
            var path = parts[0].Split('/');
            var o = new SceneObject(path[^1]);
            if (path.Length > 1) o.Transform.SetParent(byName[path[0]].Transform, false);
            byName[path[^1]] = o.AddComponent<Canvas>(c =>
            {
                c.SortingOrder = int.Parse(parts[2]);
                if (parts[1][0] != 'c') return;
                c.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
                c.WorldCamera = new SceneObject("Cam" + path[^1]).AddComponent<Camera>(cam => cam.Depth = float.Parse(parts[1][1..]));
            });
        }
        foreach (var t in toggled.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            byName[t.TrimStart('-')].Enabled = false;
            if (t[0] != '-') byName[t].Enabled = true;
        }
        var events = world.GetSystem<EventSystem>();
        Assert.Equal(expected, string.Join(' ', events.CanvasesInDrawOrder().Select(c => c.SceneObject.Name)));
        Assert.Equal(expected, string.Join(' ', events.CanvasesInDrawOrder().Select(c => c.SceneObject.Name)));   // asked again, the same
    }

    [Fact]
    public void Many_canvases_with_few_distinct_orders_still_keep_their_enable_order()
    {
        // enough of them that a sort that does not keep ties would shuffle them
        var world = new World();
        var all = Enumerable.Range(0, 60)
            .Select(i => new SceneObject("C" + i).AddComponent<Canvas>(c => c.SortingOrder = (i * 7) % 3))
            .ToList();
        var expected = all.OrderBy(c => c.SortingOrder).Select(c => c.SceneObject.Name);   // OrderBy keeps ties in order
        Assert.Equal(expected, world.GetSystem<EventSystem>().CanvasesInDrawOrder().Select(c => c.SceneObject.Name));
    }
}
