using Engine;
using Engine.Rendering;
using Packages.Cameras;

namespace SkarnBP_Pro;

/// <summary>One of the bike's follow cameras: what it follows and looks at, its lens and its noise gains.</summary>
public sealed class BikeVirtualCamera : GameBehaviour
{
    public Transform? Follow, LookAt;
    public float FieldOfView = 60f;
    public float AmplitudeGain, FrequencyGain;

    /// <summary>The drawing camera this one steers, when it has one.</summary>
    public Camera? Lens;
    /// <summary>The follow camera that moves it, pointed at <see cref="Follow"/>.</summary>
    public FollowCamera? Rig;

    protected override void LateUpdate()
    {
        if (Lens != null) Lens.FieldOfView = FieldOfView;
        if (Rig != null && Follow != null) Rig.Target = Follow;
    }
}
