using Engine.Diagnostics;

namespace Engine.Tests.Diagnostics;

public class FrameTimeStatsTests
{
    [Theory]
    // samples (any order), median, p99, max
    [InlineData(new double[0], 0, 0, 0)]
    [InlineData(new[] { 4.0 }, 4, 4, 4)]
    [InlineData(new[] { 3.0, 1, 2 }, 2, 3, 3)]
    [InlineData(new[] { 4.0, 1, 3, 2 }, 2.5, 4, 4)]
    [InlineData(new[] { -1.0, -3, -2 }, -2, -1, -1)]
    public void Small_sets(double[] samples, double median, double p99, double max)
    {
        var stats = new FrameTimeStats();
        foreach (var s in samples) stats.Add(s);

        Assert.Equal(samples.Length, stats.Count);
        Assert.Equal(median, stats.Median);
        Assert.Equal(p99, stats.P99);
        Assert.Equal(max, stats.Max);
    }

    [Theory]
    // 1..n shuffled: nearest rank of 99% is ceil(0.99 n)
    [InlineData(100, 99)]
    [InlineData(101, 100)]
    [InlineData(200, 198)]
    [InlineData(1000, 990)]
    [InlineData(99, 99)]
    public void P99_is_the_nearest_rank(int n, double expected)
    {
        var stats = new FrameTimeStats();
        // a fixed shuffle: 37 is coprime with every n here, so i*37 mod n visits each value once
        for (int i = 0; i < n; i++) stats.Add((i * 37 % n) + 1);

        Assert.Equal(expected, stats.P99);
        Assert.Equal(n, stats.Max);
    }

    [Fact]
    public void Adding_after_reading_updates_the_figures()
    {
        var stats = new FrameTimeStats();
        stats.Add(1);
        Assert.Equal(1, stats.Median);

        stats.Add(9);
        stats.Add(double.NaN);
        Assert.Equal(5, stats.Median);
        Assert.Equal(9, stats.P99);
        Assert.Equal(2, stats.Count);
    }
}
