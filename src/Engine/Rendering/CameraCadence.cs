namespace Engine.Rendering;

/// <summary>
/// Decides, frame by frame, whether a camera that draws into a texture draws this frame or leaves
/// the picture from its last one (Camera.RenderInterval). A camera that has just been switched on,
/// or whose picture is empty, draws at once: what its texture holds is stale or nothing.
/// </summary>
public sealed class CameraCadence
{
    long lastAsked = long.MinValue;
    long lastDrawn = long.MinValue;

    /// <summary>Called once per frame for an enabled camera; frame numbers grow by one per frame drawn.</summary>
    public bool Due(long frame, int interval, bool pictureEmpty)
    {
        bool resumed = lastAsked == long.MinValue || frame != lastAsked + 1;
        lastAsked = frame;
        if (interval > 1 && !resumed && !pictureEmpty && frame - lastDrawn < interval) return false;
        lastDrawn = frame;
        return true;
    }
}
