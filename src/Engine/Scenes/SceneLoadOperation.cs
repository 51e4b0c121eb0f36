namespace Engine;

/// <summary>A background scene load: progress stops at 0.9 until activation is allowed.</summary>
public sealed class SceneLoadOperation
{
    internal float progress;

    internal SceneLoadOperation(int index) { Index = index; }

    public int Index { get; }
    public float Progress => progress;
    public bool IsDone { get; private set; }
    public bool AllowSceneActivation { get; set; } = true;

    public event Action<SceneLoadOperation>? Completed;

    internal void Finish()
    {
        progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
