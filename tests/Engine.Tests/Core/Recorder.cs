/*
 * Logs the lifecycle callbacks of a behaviour as text, so a test can assert the order in which
 * they ran. The overrides pass their names to Note, which appends to Journal; recorders handed the
 * same list interleave in one sequence.
 */
using System.Collections;

namespace Engine.Tests.Core;

/// <summary>Writes every callback it receives into a shared journal as "name:Callback".</summary>
public class Recorder : GameBehaviour
{
    public List<string> Journal = new();
    public string Label = "r";
    public Action<Recorder>? OnUpdateHook;

    void Note(string what) => Journal.Add($"{Label}:{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void Start() => Note("Start");
    /// <summary>
    /// The entry goes in before the hook runs, so whatever the hook sets off is journaled after
    /// this Update.
    /// </summary>
    protected internal override void Update() { Note("Update"); OnUpdateHook?.Invoke(this); }
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
