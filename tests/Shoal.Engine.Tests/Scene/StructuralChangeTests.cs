/*
 * Runs a complete GameHost to test when destroyed nodes leave the tree and when newly added
 * behaviours start. Recorders write into one shared list, so the order of calls can be compared
 * across nodes, and their OnUpdate hook lets a test change the tree from inside a frame. The tests
 * that change it during a frame first run one to get the starts over with, then step the host
 * again and check the list, the tree or the draw list.
 */
using Shoal.Engine.Host;
using Shoal.Engine.Scene;
using Shoal.Tests.Support;
using Shoal.Engine.UI;

namespace Shoal.Engine.Tests.Scene;

/// <summary>
/// A destroy during a host frame takes effect at the frame's one settling point, before drawing; a
/// behaviour added during the frame starts at the top of the next behaviour updates.
/// </summary>
[Collection(TestHost.Collection)]
public class StructuralChangeTests : IDisposable
{
    private readonly List<string> _calls = [];
    private readonly TestHost _temp = TestHost.Build();
    private readonly GameHost _host;

    public StructuralChangeTests()
    {
        _host = _temp.Host;
        // Lets the canvas and its image reach the draw list, which the test on drawing counts.
        UISystem.Install(_host);
    }

    public void Dispose() => _temp.Dispose();

    private sealed class Recorder : Behaviour
    {
        public List<string> Calls = null!;
        public Action? OnUpdate;

        /// <summary>
        /// The name is logged before the hook runs, so the entry is there even when the hook
        /// destroys this very node.
        /// </summary>
        protected internal override void Update()
        {
            Calls.Add(Node.Name + " update");
            OnUpdate?.Invoke();
        }

        protected override void Start() => Calls.Add(Node.Name + " start");
        protected override void OnDisable() => Calls.Add(Node.Name + " disable");
        protected override void OnDestroy() => Calls.Add(Node.Name + " destroy");
    }

    /// <summary>
    /// The list is set in the initializer, before the behaviour is attached, because attaching may
    /// already lead to calls that write to it.
    /// </summary>
    private Recorder Add(Node parent, string name) => parent.AddChild(name).AddComponent(new Recorder { Calls = _calls });

    /// <summary>
    /// The children update in the order they were added, so Killer acts before Doomed's turn and
    /// After looks at the tree later in the same frame. The draw list holds one item, Doomed's
    /// image, and then none.
    /// </summary>
    [Fact]
    public void A_destroy_during_update_waits_for_the_settling_point_and_is_not_drawn()
    {
        var canvas = _host.World.CreateRoot("Canvas").AddComponent<Canvas>();
        var killer = Add(canvas.Node, "Killer");
        var doomed = Add(canvas.Node, "Doomed");
        doomed.Node.AddComponent<RectTransform>();
        doomed.Node.AddComponent<Image>();
        var after = Add(canvas.Node, "After");
        _host.Frame(1.0 / 60);
        Assert.Equal(1, _host.DrawList.Count);
        _calls.Clear();

        var stillThere = false;
        killer.OnUpdate = () => doomed.Node.Destroy();
        // Until it settles, a destroyed node keeps its parent but is no longer found by name.
        after.OnUpdate = () => stillThere = doomed.Node.Parent == canvas.Node && canvas.Node.Find("Doomed") == null;
        _host.Frame(1.0 / 60);

        // The rest of the updates ran over an unchanged tree; the doomed node itself was skipped.
        Assert.Equal(["Killer update", "After update", "Doomed disable", "Doomed destroy"], _calls);
        Assert.True(stillThere);
        Assert.Null(doomed.Node.Parent);
        Assert.Equal(0, _host.DrawList.Count);
    }

    /// <summary>
    /// Settling has to go on until nothing is left, as First's OnDestroy queues Second while it is
    /// under way. Child is reached twice, by its own destroy and as part of Second, yet must be
    /// destroyed only once.
    /// </summary>
    [Fact]
    public void Destroys_queued_by_on_destroy_settle_in_the_same_frame_and_each_runs_once()
    {
        var root = _host.World.CreateRoot("Root");
        var first = Add(root, "First");
        var second = Add(root, "Second");
        var child = Add(second.Node, "Child");
        _host.Frame(1.0 / 60);
        _calls.Clear();

        first.OnUpdate = () =>
        {
            child.Node.Destroy();
            first.Node.Destroy();
        };
        first.Node.AddComponent(new ChainedDestroy { Next = second.Node });
        _host.Frame(1.0 / 60);

        Assert.Empty(root.Children);
        Assert.Single(_calls, "Child destroy");
        Assert.Single(_calls, "Second destroy");
    }

    private sealed class ChainedDestroy : Behaviour
    {
        public Node Next = null!;

        protected override void OnDestroy() => Next.Destroy();
    }

    public enum AddedBy { LogicTick, Update, Routine, System }

    /// <summary>
    /// The yield makes this an iterator, so calling it runs nothing; the action runs only when the
    /// runner first advances it.
    /// </summary>
    private static IEnumerator<object?> Once(Action act)
    {
        act();
        yield break;
    }

    /// <summary>
    /// The logic tick comes before the behaviour updates, so what it adds still starts in that
    /// frame. The other three act too late for it: during the updates or after their top has
    /// passed.
    /// </summary>
    [Theory]
    [InlineData(AddedBy.LogicTick, true)]
    [InlineData(AddedBy.Update, false)]
    [InlineData(AddedBy.Routine, false)]
    [InlineData(AddedBy.System, false)]
    public void A_behaviour_added_during_a_frame_starts_at_the_next_behaviour_updates(AddedBy by, bool startsThisFrame)
    {
        var root = _host.World.CreateRoot("Root");
        var adder = Add(root, "Adder");
        _host.Update(1.0 / 60);
        _calls.Clear();
        var added = false;
        void AddNew()
        {
            // The hooks stay attached for the second update and a logic tick may come more than
            // once per frame, so this keeps it to a single new node.
            if (added) return;
            added = true;
            Add(root, "New");
        }
        switch (by)
        {
            case AddedBy.LogicTick: _host.FixedStep += AddNew; break;
            case AddedBy.Update: adder.OnUpdate = AddNew; break;
            case AddedBy.Routine: _host.World.Routines.Start(Once(AddNew)); break;
            default: _host.AddStage(FrameStage.Systems, _ => AddNew()); break;
        }

        _host.Update(1.0 / 30);
        Assert.Equal(startsThisFrame, _calls.Contains("New start"));
        _host.Update(1.0 / 30);

        Assert.Single(_calls, "New start");
        // Of the two frames, a behaviour that started in the first is updated in both, and one
        // that started in the second is updated once.
        Assert.Equal(startsThisFrame ? 2 : 1, _calls.Count(c => c == "New update"));
    }

    /// <summary>
    /// It was attached to an active tree, so it still gets OnDestroy even though it never reached
    /// Start.
    /// </summary>
    [Fact]
    public void A_behaviour_added_and_destroyed_in_the_same_frame_never_starts()
    {
        var root = _host.World.CreateRoot("Root");
        var adder = Add(root, "Adder");
        _host.Update(1.0 / 60);
        adder.OnUpdate = () =>
        {
            // Cleared so that the second frame doesn't add another node.
            adder.OnUpdate = null;
            Add(root, "Brief").Node.Destroy();
        };

        _host.StepFrames(2);

        Assert.DoesNotContain("Brief start", _calls);
        Assert.DoesNotContain("Brief update", _calls);
        Assert.Contains("Brief destroy", _calls);
    }

    /// <summary>
    /// No frame has run, so the list holds no start entry, and the destroy leaves both its calls
    /// and the empty child list by the time it returns.
    /// </summary>
    [Fact]
    public void Outside_a_frame_a_destroy_happens_at_once()
    {
        var root = _host.World.CreateRoot("Root");
        var node = Add(root, "Node");

        node.Node.Destroy();

        Assert.Empty(root.Children);
        Assert.Equal(["Node disable", "Node destroy"], _calls);
    }
}
