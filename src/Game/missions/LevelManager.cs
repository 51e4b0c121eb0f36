using Engine;
using Packages.CarPhysics;

namespace Game.Missions;

/// <summary>On a mission's level object: waking it starts the mission's cut-scene and re-arms its checkpoints.</summary>
public class LevelManager : GameBehaviour
{
    /// <summary>The most recently created level.</summary>
    public static LevelManager? _instance;

    public SceneObject? Vehicle;
    public bool StartCSBool = true;
    public SceneObject? StartCS;
    public SceneObject? LerpCamera;
    public SceneObject? UIBox;
    public CarAIWaypointsContainer? _aiWaypointsContainer;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void OnEnable()
    {
        // the level awake is the mission being played
        _instance = this;
        foreach (var cp in GetComponentsInChildren<BeachTrigger>(true)) cp.Rearm();
        // the objective stays on screen while the mission runs
        if (UIBox != null) UIBox.SetActive(true);
        if (!StartCSBool || StartCS == null) return;
        // played again: the cut-scene starts from its beginning
        if (StartCS.ActiveSelf) StartCS.SetActive(false);
        StartCS.SetActive(true);
    }
}
