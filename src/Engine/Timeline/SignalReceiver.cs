/*
 * Maps signals to events through two parallel lists: reactions[i] belongs to signals[i], so both
 * must change together. Signals match by reference, so two assets with equal names stay distinct.
 * Receive ignores a signal that has no entry.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Timeline;

/// <summary>Reacts to signals: one event list per signal.</summary>
public sealed class SignalReceiver : Behaviour
{
    [SerializeField] List<SignalAsset> signals = new();
    [SerializeField] List<GameEvent> reactions = new();

    /// <summary>
    /// Creates the entry on first request; later calls return the same event, so listeners
    /// accumulate.
    /// </summary>
    public GameEvent Reaction(SignalAsset signal)
    {
        int i = signals.IndexOf(signal);
        if (i >= 0) return reactions[i];
        signals.Add(signal);
        var e = new GameEvent();
        reactions.Add(e);
        return e;
    }

    public void AddReaction(SignalAsset signal, Action reaction) => Reaction(signal).AddListener(reaction);

    public int Count => signals.Count;

    public void Receive(SignalAsset signal)
    {
        int i = signals.IndexOf(signal);
        if (i >= 0) reactions[i].Invoke();
    }
}
