namespace Packages.Advertising;

/// <summary>Revenue of one impression: micro-units of the currency (1,000,000 = one unit).</summary>
public sealed class AdValue
{
    public long Value { get; init; }
    public string CurrencyCode { get; init; } = "USD";
    public AdValuePrecision Precision { get; init; } = AdValuePrecision.Estimated;
}
