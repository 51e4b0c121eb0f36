namespace Engine.Diagnostics;

/// <summary>
/// Frame times of one run in milliseconds. Keeps every sample (8 bytes a frame, so a million frames
/// is 8 MB) because exact percentiles are what the reports compare.
/// </summary>
public sealed class FrameTimeStats
{
    readonly List<double> samples = [];
    double[]? sorted;
    double max;

    public int Count => samples.Count;

    /// <summary>Adds one frame time; NaN (a broken timer) is ignored rather than poisoning every figure.</summary>
    public void Add(double ms)
    {
        if (double.IsNaN(ms)) return;
        if (samples.Count == 0 || ms > max) max = ms;
        samples.Add(ms);
        sorted = null;
    }

    public double Max => samples.Count == 0 ? 0 : max;

    /// <summary>The middle sample, or the mean of the two middle ones for an even count; 0 when empty.</summary>
    public double Median
    {
        get
        {
            var s = Sorted();
            if (s.Length == 0) return 0;
            int mid = s.Length / 2;
            return s.Length % 2 == 1 ? s[mid] : (s[mid - 1] + s[mid]) / 2;
        }
    }

    public double P99 => Percentile(99);

    /// <summary>
    /// Nearest rank: the smallest sample with at least <paramref name="percent"/>% of the samples at or
    /// below it, so the answer is always a frame that really happened. 0 when empty.
    /// </summary>
    public double Percentile(double percent)
    {
        if (!(percent >= 0 && percent <= 100)) throw new ArgumentOutOfRangeException(nameof(percent), percent, "must be between 0 and 100");
        var s = Sorted();
        if (s.Length == 0) return 0;
        // the small subtraction keeps 99% of 100 samples at rank 99 despite 0.99 * 100 = 99.00000000000001
        int rank = (int)Math.Ceiling(percent / 100 * s.Length - 1e-9);
        return s[Math.Clamp(rank, 1, s.Length) - 1];
    }

    public void Clear()
    {
        samples.Clear();
        sorted = null;
        max = 0;
    }

    double[] Sorted()
    {
        if (sorted is null)
        {
            sorted = samples.ToArray();
            Array.Sort(sorted);
        }
        return sorted;
    }
}
