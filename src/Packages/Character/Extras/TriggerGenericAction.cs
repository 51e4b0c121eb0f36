using System.Collections;
using System.Numerics;
using Engine;

namespace Packages.Character;

/// <summary>
/// A place where the character can do something (open a door, push a button): a trigger volume with
/// the animation to play and the events that run.
/// </summary>
public class TriggerGenericAction : CharacterBehaviour
{
    public string actionName = "Action";
    /// <summary>Animation state played during the action (nothing is played when empty).</summary>
    public string playAnimation = "";
    public float actionDuration = 1f;
    /// <summary>The action runs as soon as the character enters.</summary>
    public bool autoAction;
    public Transform? matchTarget;
    public bool disableCollision;

    public GameEvent<SceneObject> OnValidate = new();
    public GameEvent<SceneObject> OnPlayerEnter = new();
    public GameEvent<SceneObject> OnPlayerExit = new();
    public GameEvent<SceneObject> OnDoAction = new();
    public GameEvent<SceneObject> OnEndAction = new();

    protected override void Awake()
    {
        var c = GetComponent<Collider>();
        if (c != null) c.IsTrigger = true;
    }
}
