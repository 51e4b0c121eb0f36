namespace Engine.Animation;

/// <summary>
/// The graph an animator runs: parameters and layers of states with transitions, built in code.
/// Shared by every animator that uses it, like an asset; the running values live in each animator.
/// </summary>
public sealed class AnimatorController
{
    public string Name { get; set; }
    public List<AnimatorControllerLayer> Layers { get; } = new();
    public List<AnimatorControllerParameter> Parameters { get; } = new();

    public AnimatorController(string name = "Controller") { Name = name; }

    public AnimatorControllerLayer AddLayer(string name)
    {
        var l = new AnimatorControllerLayer(name);
        if (Layers.Count == 0) l.IKPass = true;
        Layers.Add(l);
        return l;
    }

    public AnimatorControllerLayer BaseLayer => Layers.Count > 0 ? Layers[0] : AddLayer("Base Layer");

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        int h = Animator.StringToHash(name);
        foreach (var p in Parameters)
            if (p.NameHash == h) return p;
        var np = new AnimatorControllerParameter(name, type);
        Parameters.Add(np);
        return np;
    }

    public AnimatorControllerParameter AddFloat(string name, float value = 0f) { var p = AddParameter(name, AnimatorControllerParameterType.Float); p.DefaultFloat = value; return p; }
    public AnimatorControllerParameter AddInt(string name, int value = 0) { var p = AddParameter(name, AnimatorControllerParameterType.Int); p.DefaultInt = value; return p; }
    public AnimatorControllerParameter AddBool(string name, bool value = false) { var p = AddParameter(name, AnimatorControllerParameterType.Bool); p.DefaultBool = value; return p; }
    public AnimatorControllerParameter AddTrigger(string name) => AddParameter(name, AnimatorControllerParameterType.Trigger);
}
