using System.Collections;
using Engine;

namespace Game.Services;

/// <summary>One rewarded request: ends once, in its reward, its failure, or (closed early) neither.</summary>
public sealed class RewardedRequest
{
    readonly AdsController owner;
    Action? reward, failed;

    internal RewardedRequest(AdsController owner, Action? reward, Action? failed)
    {
        this.owner = owner;
        this.reward = reward;
        this.failed = failed;
    }

    public bool Done { get; private set; }
    /// <summary>The advertisement was handed to the SDK to show.</summary>
    public bool Shown { get; internal set; }

    public void Reward() => Finish(ref reward);
    public void Fail() => Finish(ref failed);
    public void End() { Action? none = null; Finish(ref none); }

    void Finish(ref Action? chosen)
    {
        if (Done) return;
        Done = true;
        var call = chosen;
        reward = failed = null;
        owner.Finished(this);
        call?.Invoke();
    }
}
