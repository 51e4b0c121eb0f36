namespace Engine.Diagnostics;

/// <summary>
/// Frame times of one run in milliseconds, in fixed memory however long the run. The first
/// <see cref="ExactSamples"/> frames are kept as they are, so short runs get exact figures; beyond
/// that the median and percentiles come from a histogram whose buckets are 1% wide, so each figure is
/// within 1% of the exact one (times under 0.0001 ms or over 1000 s share an end bucket). Max is
/// always exact.
/// </summary>
public sealed class FrameTimeStats
{
    public const int ExactSamples = 4096;
    const double Smallest = 1e-4, Largest = 1e6, Ratio = 1.01;
    static readonly double LogRatio = Math.Log(Ratio);
    static readonly int Buckets = (int)Math.Ceiling(Math.Log(Largest / Smallest) / LogRatio) + 2;

    readonly double[] exact = new double[ExactSamples];
    double[]? sorted;
    // bucket 0 holds everything below Smallest (zero, and negative times from a stepping clock), the last everything above Largest
    readonly long[] counts = new long[Buckets];
    // the mean of a bucket is a better answer than its middle for the few samples that fill it
    readonly double[] sums = new double[Buckets];
    long count;
    double max, min;

    public int Count => (int)Math.Min(count, int.MaxValue);

    /// <summary>Adds one frame time; NaN (a broken timer) is ignored rather than poisoning every figure.</summary>
    public void Add(double ms)
    {
        if (double.IsNaN(ms)) return;
        if (count == 0 || ms > max) max = ms;
        if (count == 0 || ms < min) min = ms;
        if (count < ExactSamples)
        {
            exact[count] = ms;
            sorted = null;
        }
        int b = BucketOf(ms);
        counts[b]++;
        sums[b] += ms;
        count++;
    }

    public double Max => count == 0 ? 0 : max;

    /// <summary>The middle sample, or the mean of the two middle ones for an even count; 0 when empty.</summary>
    public double Median
    {
        get
        {
            if (count == 0) return 0;
            long mid = count / 2;
            return count % 2 == 1 ? AtRank(mid + 1) : (AtRank(mid) + AtRank(mid + 1)) / 2;
        }
    }

    public double P99 => Percentile(99);

    /// <summary>
    /// Nearest rank: the smallest sample with at least <paramref name="percent"/>% of the samples at or
    /// below it (within 1% once the run is past the exact samples). 0 when empty.
    /// </summary>
    public double Percentile(double percent)
    {
        if (!(percent >= 0 && percent <= 100)) throw new ArgumentOutOfRangeException(nameof(percent), percent, "must be between 0 and 100");
        if (count == 0) return 0;
        // the small subtraction keeps 99% of 100 samples at rank 99 despite 0.99 * 100 = 99.00000000000001
        long rank = (long)Math.Ceiling(percent / 100 * count - 1e-9);
        return AtRank(Math.Clamp(rank, 1, count));
    }

    public void Clear()
    {
        Array.Clear(counts);
        Array.Clear(sums);
        sorted = null;
        count = 0;
        max = min = 0;
    }

    /// <summary>The sample of this 1-based rank in sorted order.</summary>
    double AtRank(long rank)
    {
        if (count <= ExactSamples) return Sorted()[rank - 1];
        long seen = 0;
        for (int b = 0; b < Buckets; b++)
        {
            seen += counts[b];
            if (seen >= rank) return Math.Clamp(sums[b] / counts[b], min, max);
        }
        return max;
    }

    static int BucketOf(double ms)
    {
        if (!(ms >= Smallest)) return 0;
        if (ms >= Largest) return Buckets - 1;
        return Math.Clamp(1 + (int)(Math.Log(ms / Smallest) / LogRatio), 1, Buckets - 2);
    }

    double[] Sorted()
    {
        if (sorted is null)
        {
            sorted = exact.AsSpan(0, (int)count).ToArray();
            Array.Sort(sorted);
        }
        return sorted;
    }
}
