using Engine;

namespace Game.Play;

// Stand-in for the play controller's own files: only the instance slot the music code reads.
// Delete this file when the play controller lands (it declares the base class and _Instance itself).
public partial class GameManager : GameBehaviour
{
    public static GameManager? _Instance;

    protected override void Awake() => SingleInstance.Claim(ref _Instance, this, DuplicatePolicy.KeepFirst);

    protected override void OnDestroy() => SingleInstance.Release(ref _Instance, this);
}
