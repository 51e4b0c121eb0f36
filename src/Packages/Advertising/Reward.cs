/*
 * What a rewarded ad grants; GetRewardItem returns a new one with these defaults.
 */
namespace Packages.Advertising;

public sealed class Reward
{
    public string Type { get; init; } = "coins";
    public double Amount { get; init; } = 1;
}
