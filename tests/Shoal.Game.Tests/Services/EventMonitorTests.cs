/*
 * Checks the order and timing of listeners in the event monitor, whose registrations are static
 * and so outlive a single test. Listeners A and B write their names to _calls, so each test
 * registers, dispatches and then reads who ran and in what order. The last test goes through the
 * CommonFlowEventMonitor object instead of the static methods.
 */
using CommonWorkFlow;

namespace Shoal.Game.Tests.Services;

public class EventMonitorTests : IDisposable
{
    private readonly List<string> _calls = [];
    private readonly CEventObj _payload = new();

    /// <summary>
    /// Listeners left by another test would still be registered, so the table is cleared before
    /// each test and again after it.
    /// </summary>
    public EventMonitorTests() => CEventMonitor<CEventObj>.ClearAllEvent();
    public void Dispose() => CEventMonitor<CEventObj>.ClearAllEvent();

    private void A(string key, CEventObj o) => _calls.Add("A");
    private void B(string key, CEventObj o) => _calls.Add("B");

    [Fact]
    public void Dispatching_an_unregistered_name_does_nothing()
    {
        CEventMonitor<CEventObj>.DisPatchEvent("nobody", _payload);
        Assert.Empty(_calls);
    }

    [Fact]
    public void The_same_listener_is_added_once_and_different_ones_run_in_order()
    {
        CEventMonitor<CEventObj>.AddEventListener("e", A);
        // Adding A again is ignored, so one dispatch gives A, B and not A, A, B.
        CEventMonitor<CEventObj>.AddEventListener("e", A);
        CEventMonitor<CEventObj>.AddEventListener("e", B);
        CEventMonitor<CEventObj>.DisPatchEvent("e", _payload);
        Assert.Equal(["A", "B"], _calls);
    }

    [Fact]
    public void A_key_listener_replaces_every_earlier_listener()
    {
        CEventMonitor<CEventObj>.AddEventListener("e", A);
        CEventMonitor<CEventObj>.AddKeyEventListener("e", B);
        CEventMonitor<CEventObj>.DisPatchEvent("e", _payload);
        Assert.Equal(["B"], _calls);
    }

    [Fact]
    public void Removing_the_only_listener_removes_the_name()
    {
        CEventMonitor<CEventObj>.AddEventListener("e", A);
        CEventMonitor<CEventObj>.RemoveEventListener("e", A);
        Assert.False(CEventMonitor<CEventObj>.HasEventListener("e"));
        // The name is already gone, so this only has to pass without throwing.
        CEventMonitor<CEventObj>.RemoveEventListener("e", B);
    }

    [Fact]
    public void A_listener_added_during_a_dispatch_waits_for_the_next_one()
    {
        CEventMonitor<CEventObj>.AddEventListener("e", (k, o) =>
        {
            _calls.Add("first");
            // B joins while the first dispatch is running and is not called by it; the second
            // dispatch runs both, which gives first, first, B.
            CEventMonitor<CEventObj>.AddEventListener("e", B);
        });
        CEventMonitor<CEventObj>.DisPatchEvent("e", _payload);
        Assert.Equal(["first"], _calls);
        CEventMonitor<CEventObj>.DisPatchEvent("e", _payload);
        Assert.Equal(["first", "first", "B"], _calls);
    }

    [Fact]
    public void A_listener_removed_during_a_dispatch_is_still_called_by_that_dispatch()
    {
        CEventMonitor<CEventObj>.AddEventListener("e", (k, o) =>
        {
            _calls.Add("first");
            // B is registered second, so it is removed before its turn comes. The running dispatch
            // still calls it, and the next one no longer does.
            CEventMonitor<CEventObj>.RemoveEventListener("e", B);
        });
        CEventMonitor<CEventObj>.AddEventListener("e", B);
        CEventMonitor<CEventObj>.DisPatchEvent("e", _payload);
        CEventMonitor<CEventObj>.DisPatchEvent("e", _payload);
        Assert.Equal(["first", "B", "first"], _calls);
    }

    [Fact]
    public void The_facade_ignores_a_null_name_and_forwards_the_rest()
    {
        var monitor = new CommonFlowEventMonitor();
        // Constructing the object is enough to set the static instance.
        Assert.Same(monitor, CommonFlowEventMonitor._ins);
        monitor.AddDBKeyEventListener("e", A);
        monitor.DispatchDBEvent(null, _payload);
        monitor.DispatchDBEvent("e", _payload);
        Assert.True(monitor.HasDBEventListent("e"));
        // Removal takes only the name, without the listener.
        monitor.RemoveDBKeyEventListener("e");
        Assert.False(monitor.HasDBEventListent("e"));
        Assert.Equal(["A"], _calls);
    }
}
