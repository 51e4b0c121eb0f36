namespace Packages.Advertising;

/// <summary>What an advertisement request carries; the simulation needs nothing from it.</summary>
public sealed class AdRequest
{
    public Dictionary<string, string> Extras { get; } = new();
}
