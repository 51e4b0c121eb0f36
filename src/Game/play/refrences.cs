using Engine;
using Engine.Animation;
using Engine.Navigation;
using Packages.Character;

namespace Game.Play;

/// <summary>The player's components as this vehicle sees them, and the vehicle's markers and sound.</summary>
[Serializable]
public class refrences
{
    public Rigidbody? P_Rigd;
    public NavMeshAgent? P_navAgent;
    public ThirdPersonCamera? P_characterCamera;
    public Behaviour? P_krShooterMeleeInput;
    public Animator? P_animController;
    public NavMeshObstacle? P_navObstacle;
    public Behaviour? P_hudMarker;
    public Behaviour? P_engineSound;
    public Behaviour? _krLockOn;
    public Behaviour? _DestroyRewardedVehicle;
}
