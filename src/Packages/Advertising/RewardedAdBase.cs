namespace Packages.Advertising;

/// <summary>Shared by both rewarded kinds: the countdown video and the reward at its end.</summary>
public abstract class RewardedAdBase : FullScreenAd
{
    Action<Reward>? earned;
    bool rewarded;

    private protected RewardedAdBase(AdSimulator sim, string id, AdFormat format) : base(sim, id, format) { }

    public Reward GetRewardItem() => new();

    public void Show(Action<Reward>? userRewardEarnedCallback)
    {
        earned = userRewardEarnedCallback;
        BeginShow();
    }

    internal override double CloseDelay => 0;

    /// <summary>Real seconds of the video still to watch.</summary>
    public double VideoRemaining => shownAt < 0 ? sim.Settings.RewardedVideoSeconds : Math.Max(0, sim.Settings.RewardedVideoSeconds - (sim.Now - shownAt));

    public bool RewardEarned => rewarded;

    internal override void Tick()
    {
        base.Tick();
        if (!rewarded && VideoRemaining <= 1e-9)
        {
            rewarded = true;
            var e = earned;
            earned = null;
            e?.Invoke(GetRewardItem());
        }
    }
}
