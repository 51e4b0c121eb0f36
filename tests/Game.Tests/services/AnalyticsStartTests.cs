/*
 * Checks when analytics starts and what reaches the sink afterwards. The tests install a memory
 * sink and start the handler either through an AnalyticsInitializer stepped in a world or by
 * calling InitializeAnalytics directly. The sink, handler, initializer instance and simulated
 * status are static, so the handler is reset in a finally block, which runs even when an assertion
 * fails. The shared collection keeps these tests from running in parallel with others in it.
 */
using Engine;
using Game.Services;
using Packages.Analytics;

namespace Game.Tests.Services;

/// <summary>Analytics start-up: events only once the platform reports its dependencies available.</summary>
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public class AnalyticsStartTests
{
    [Theory]
    [InlineData(DependencyStatus.Available, true)]
    [InlineData(DependencyStatus.UnavailableMissing, false)]
    public void Analytics_starts_only_when_its_dependencies_are_available(DependencyStatus status, bool starts)
    {
        var sink = new MemoryAnalyticsSink();
        AnalyticsLog.Sink = sink;
        AnalyticsHandler.ResetForTests();
        AnalyticsInitializer.Instance = null;
        // Set before the initializer exists, so that its start-up meets this status.
        AnalyticsApp.SimulatedStatus = status;
        try
        {
            var w = GameWorld.New();
            int fired = 0;
            Action onFire = () => fired++;
            // Subscribed before the initializer is added, so an event fired at any point of
            // start-up is counted.
            AnalyticsHandler.OnFireEvent += onFire;
            var init = new SceneObject("Analytics").AddComponent<AnalyticsInitializer>();
            w.Step(0.02);
            AnalyticsHandler.OnFireEvent -= onFire;
            // Logged whatever the status; whether the line reaches the sink shows if the handler
            // really started.
            AnalyticsHandler.LogEvent("menu_open");
            Assert.Equal(starts, init.IsInitialized);
            Assert.Equal(starts ? 1 : 0, fired);
            Assert.Equal(starts, sink.Lines.Any(l => l.Contains("menu_open")));
            // A failed start must log an error naming the status, and a good start must log none
            // that does.
            Assert.Equal(!starts, w.Logger.Contains(LogLevel.Error, status.ToString()));
        }
        finally
        {
            // The status is static too, so it goes back to Available for the tests that follow.
            AnalyticsApp.SimulatedStatus = DependencyStatus.Available;
            AnalyticsHandler.ResetForTests();
        }
    }

    /// <summary>
    /// Plays another service on the shared object; its survival shows that the duplicate removed
    /// its component and not the whole object.
    /// </summary>
    sealed class Neighbour : GameBehaviour { }

    [Fact]
    public void A_second_initializer_removes_only_itself_and_starts_nothing_again()
    {
        AnalyticsLog.Sink = new MemoryAnalyticsSink();
        AnalyticsHandler.ResetForTests();
        AnalyticsInitializer.Instance = null;
        try
        {
            var w = GameWorld.New();
            int fired = 0;
            Action onFire = () => fired++;
            AnalyticsHandler.OnFireEvent += onFire;
            var first = new SceneObject("Analytics").AddComponent<AnalyticsInitializer>();
            w.Step(0.02);
            // a second start-up on an object other services live on too
            var shared = new SceneObject("AdsController");
            var neighbour = shared.AddComponent<Neighbour>();
            shared.AddComponent<AnalyticsInitializer>();
            w.Step(0.02);
            w.Step(0.02);
            AnalyticsHandler.OnFireEvent -= onFire;
            Assert.Same(first, AnalyticsInitializer.Instance);
            Assert.True(shared != null && neighbour != null, "the shared object went with the duplicate");
            Assert.Null(shared.GetComponent<AnalyticsInitializer>());
            // The single event came from the first initializer; a restart by the duplicate would
            // make it 2.
            Assert.Equal(1, fired);
        }
        finally { AnalyticsHandler.ResetForTests(); }
    }

    [Fact]
    public void Parallel_arrays_of_different_lengths_send_nothing_and_say_so()
    {
        var sink = new MemoryAnalyticsSink();
        AnalyticsLog.Sink = sink;
        var w = GameWorld.New();
        AnalyticsHandler.InitializeAnalytics();
        try
        {
            // Two names against one value: the event is dropped whole, not sent with the pair that
            // matches.
            AnalyticsHandler.LogEvent("shop", new[] { "item", "price" }, new[] { "car" });
            Assert.DoesNotContain(sink.Lines, l => l.Contains("\"shop\""));
            Assert.True(w.Logger.Contains(LogLevel.Warning, "shop"));
            // The same event with equal lengths goes through, which proves the earlier silence
            // came from the mismatch and not from a stopped handler.
            AnalyticsHandler.LogEvent("shop", new[] { "item" }, new[] { "car" });
            Assert.Contains(sink.Lines, l => l.Contains("\"shop\"") && l.Contains("car"));
        }
        finally { AnalyticsHandler.ResetForTests(); }
    }
}
