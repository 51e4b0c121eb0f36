using Engine;
using Game.Play;

namespace Game.Audio;

/// <summary>The start scene's loader: goes straight on to the menu.</summary>
public class SceneLoad : GameBehaviour
{
    public static SceneLoad? Instance { get; private set; }

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Start() => World.Scenes.LoadScene(SceneIndex.Menu);
}
