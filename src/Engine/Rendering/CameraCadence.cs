namespace Engine.Rendering;

/// <summary>
/// Decides, frame by frame, whether a camera that draws into a texture draws this frame or leaves
/// the picture from its last one (Camera.RenderInterval, Camera.RenderOnRequest). A camera that has just been switched on,
/// or whose picture is empty, draws at once: what its texture holds is stale or nothing.
/// </summary>
public sealed class CameraCadence
{
    long lastAsked = long.MinValue;
    long lastDrawn = long.MinValue;

    /// <summary>Called once per frame for an enabled camera; frame numbers grow by one per frame drawn.</summary>
    /// <summary>onRequest: a camera that draws only when asked; requested: it was asked this frame.</summary>
    public bool Due(long frame, int interval, bool pictureEmpty, bool onRequest = false, bool requested = false)
    {
        bool resumed = lastAsked == long.MinValue || frame != lastAsked + 1;
        lastAsked = frame;
        if (onRequest && !resumed && !pictureEmpty && !requested) return false;
        if (!onRequest && interval > 1 && !resumed && !pictureEmpty && frame - lastDrawn < interval) return false;
        lastDrawn = frame;
        return true;
    }
}
