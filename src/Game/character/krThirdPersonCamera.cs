using Engine;
using Packages.Character;

namespace Game.Character;

/// <summary>The third-person camera, reachable as the scene's one <see cref="Instance"/>.</summary>
public class krThirdPersonCamera : ThirdPersonCamera
{
    static krThirdPersonCamera? instance;

    /// <summary>The camera; when not yet known, the first one in the scene is taken and kept.</summary>
    public static krThirdPersonCamera? Instance
    {
        get
        {
            if (instance == null) instance = FindObjectOfType<krThirdPersonCamera>();
            return instance;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance == this) instance = null;
    }
}
