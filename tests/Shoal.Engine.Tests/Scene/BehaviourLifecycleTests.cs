/*
 * Pins down when a world calls a behaviour's lifecycle methods and in which order. Recorder notes
 * each call by name, and the tests attach, switch, pause or destroy nodes, step the world with
 * UpdateBehaviours and compare the whole list. Ticker and the classes derived from it count
 * updates instead, to show which Update method is found and when a behaviour is skipped. No host
 * is involved, so a frame here is just one call of UpdateBehaviours.
 */
using Shoal.Engine.Scene;

namespace Shoal.Engine.Tests.Scene;

public class BehaviourLifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls { get; } = [];
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected internal override void Update() => Calls.Add("Update");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
        protected internal override void OnPause(bool paused) => Calls.Add($"OnPause({paused})");
    }

    /// <summary>
    /// Counts its updates and, when Switches is set, turns that behaviour off during its own
    /// update, which lets a test change the set of running behaviours in mid-frame.
    /// </summary>
    private class Ticker : Behaviour
    {
        public int Ticks;
        public Behaviour? Switches;
        protected internal override void Update()
        {
            Ticks++;
            if (Switches != null) Switches.Enabled = false;
        }
    }

    /// <summary>Inherits its update.</summary>
    private class InheritedTicker : Ticker;

    /// <summary>Hides the update under a method of the same name: the frame still calls the inherited override.</summary>
    private sealed class HidingTicker : InheritedTicker
    {
        /// <summary>
        /// Adds 100 so that a call to the wrong method can't be mistaken for the single tick of the
        /// inherited one.
        /// </summary>
        public new void Update() => Ticks += 100;
    }

    private sealed class Quiet : Behaviour;

    /// <summary>
    /// Updates run over the root's components first and then its child, so the first ticker can
    /// switch off the later one before its turn. In the second frame the later one stays at 1 while
    /// the others reach 2.
    /// </summary>
    [Fact]
    public void Inherited_updates_run_and_one_switched_off_earlier_in_the_frame_does_not()
    {
        var world = new World();
        var root = world.CreateRoot("Root");
        var first = root.AddComponent(new InheritedTicker());
        var hiding = root.AddComponent(new HidingTicker());
        root.AddComponent(new Quiet());
        var later = root.AddChild("Later").AddComponent(new Ticker());
        world.UpdateBehaviours();
        Assert.Equal((1, 1, 1), (first.Ticks, hiding.Ticks, later.Ticks));

        first.Switches = later;
        world.UpdateBehaviours();
        Assert.Equal((2, 2, 1), (first.Ticks, hiding.Ticks, later.Ticks));
    }

    /// <summary>
    /// Nothing runs on a detached tree. Joining an active node of a world calls Awake and OnEnable
    /// at once, while Start waits for the first UpdateBehaviours and runs only once, just ahead of
    /// the first Update.
    /// </summary>
    [Fact]
    public void A_template_tree_wakes_when_attached_and_starts_before_its_first_update()
    {
        var world = new World();
        var detached = new Node("T");
        var r = detached.AddComponent<Recorder>();
        Assert.Empty(r.Calls);

        detached.SetParent(world.CreateRoot("Root"));
        Assert.Equal(["Awake", "OnEnable"], r.Calls);

        world.UpdateBehaviours();
        world.UpdateBehaviours();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "Update"], r.Calls);
    }

    /// <summary>
    /// Switching the root reaches the behaviour on its child. The update made while inactive leaves
    /// no trace, and after reactivation neither Awake nor Start comes again.
    /// </summary>
    [Fact]
    public void Deactivating_a_parent_disables_and_stops_updates_and_reactivating_does_not_wake_again()
    {
        var world = new World();
        var root = world.CreateRoot("Root");
        var r = root.AddChild("C").AddComponent<Recorder>();
        world.UpdateBehaviours();
        r.Calls.Clear();

        root.SetActive(false);
        world.UpdateBehaviours();
        root.SetActive(true);
        world.UpdateBehaviours();

        Assert.Equal(["OnDisable", "OnEnable", "Update"], r.Calls);
    }

    /// <summary>
    /// Awake is put off along with OnEnable: adding to an inactive node calls nothing until
    /// SetActive(true) brings both, in that order.
    /// </summary>
    [Fact]
    public void A_behaviour_added_inactive_wakes_only_when_its_node_becomes_active()
    {
        var world = new World();
        var node = world.CreateRoot("Root");
        node.SetActive(false);
        var r = node.AddComponent<Recorder>();
        Assert.Empty(r.Calls);
        node.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], r.Calls);
    }

    [Fact]
    public void Destroy_disables_then_destroys_and_detaches()
    {
        var world = new World();
        var root = world.CreateRoot("Root");
        var child = root.AddChild("C");
        var r = child.AddComponent<Recorder>();
        world.UpdateBehaviours();
        r.Calls.Clear();

        child.Destroy();
        // A further update after the destroy shows that the behaviour has left the update list,
        // since no Update call is recorded.
        world.UpdateBehaviours();

        Assert.Equal(["OnDisable", "OnDestroy"], r.Calls);
        Assert.Empty(root.Children);
        Assert.True(child.IsDestroyed);
    }

    /// <summary>
    /// The switched-off behaviour has already recorded earlier calls, so the test looks for the one
    /// entry instead of an empty list. The text is "True" because that is how a bool is formatted.
    /// </summary>
    [Fact]
    public void Application_notifications_reach_enabled_behaviours()
    {
        var world = new World();
        var r = world.CreateRoot("Root").AddComponent<Recorder>();
        var off = world.CreateRoot("Off").AddComponent<Recorder>();
        off.Enabled = false;

        world.NotifyPause(true);

        Assert.Contains("OnPause(True)", r.Calls);
        Assert.DoesNotContain("OnPause(True)", off.Calls);
    }

    /// <summary>
    /// DontDestroyOnLoad is read on the roots when the scene's roots are destroyed, and the node
    /// left out is marked destroyed as well as removed.
    /// </summary>
    [Fact]
    public void Scene_change_keeps_only_roots_that_survive_loads()
    {
        var world = new World();
        var keep = world.CreateRoot("Keep");
        keep.DontDestroyOnLoad = true;
        var drop = world.CreateRoot("Drop");

        world.DestroySceneRoots();

        Assert.Equal([keep], world.Roots);
        Assert.True(drop.IsDestroyed);
    }
}
