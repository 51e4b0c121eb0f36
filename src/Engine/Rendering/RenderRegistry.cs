namespace Engine.Rendering;

/// <summary>
/// The cameras, lights, renderers and occluders of one world that are enabled on active objects, kept up to
/// date by their enable and disable callbacks, so drawing never scans every object. Also holds the
/// size of the screen the world is shown on (written by the window backend).
/// </summary>
public sealed class RenderRegistry : WorldSystem
{
    readonly List<Camera> cameras = new();
    readonly List<Light> lights = new();
    readonly List<Renderer> renderers = new();
    readonly List<Occluder> occluders = new();

    /// <summary>In the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;
    /// <summary>In no particular order.</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;
    /// <summary>In the order they were enabled.</summary>
    public IReadOnlyList<Occluder> Occluders => occluders;

    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;

    /// <summary>Sizes below one pixel are taken as one, so aspect ratios stay finite.</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>The enabled camera on an active object tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.CompareTag(Camera.MainCameraTag)) return c;
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    internal void Add(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(Light l) { if (!lights.Contains(l)) lights.Add(l); }
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(Occluder o) { if (!occluders.Contains(o)) occluders.Add(o); }
    internal void Remove(Occluder o) => occluders.Remove(o);

    // renderers are many: swap-remove through the slot each one keeps
    internal void Add(Renderer r)
    {
        if (r.registrySlot >= 0) return;
        r.registrySlot = renderers.Count;
        renderers.Add(r);
    }

    internal void Remove(Renderer r)
    {
        int i = r.registrySlot;
        if (i < 0 || i >= renderers.Count || !ReferenceEquals(renderers[i], r)) return;
        int last = renderers.Count - 1;
        if (i != last)
        {
            renderers[i] = renderers[last];
            renderers[i].registrySlot = i;
        }
        renderers.RemoveAt(last);
        r.registrySlot = -1;
    }
}
