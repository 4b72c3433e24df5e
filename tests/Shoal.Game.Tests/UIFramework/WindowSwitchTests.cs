/*
 * Tests how panels are opened, stacked, closed and reused by the window switch behind
 * PanelManager. PanelFixture builds a host with three templates, and each template yields a
 * RecordingView that lists its life-cycle calls. The switch holds one current panel, and PreStack
 * holds the ones beneath it, so a lone open panel means an empty stack. The fixture resets static
 * state on the way in and out, because the panel content and the log outlive a single host.
 */
using CommonWorkFlow;
using CommonWorkFlow.UIBase;
using Shoal.Engine.Host;
using Shoal.Engine.Logging;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;
using Shoal.Game.Content.Panels;

namespace Shoal.Game.Tests.UIFramework;

/// <summary>A view that writes down the life-cycle calls it receives.</summary>
public sealed class RecordingView : BaseView
{
    /// <summary>
    /// Kept in call order. Tests clear it after the set-up, so that only the step under test is
    /// compared.
    /// </summary>
    public readonly List<string> Calls = [];

    public override void OnEnter()
    {
        Calls.Add("Enter");
        base.OnEnter();
    }

    public override void OnExit()
    {
        Calls.Add("Exit");
        base.OnExit();
    }

    public override void OnReInit() => Calls.Add("ReInit");
}

/// <summary>A host with the UI root and three panel templates "A", "B", "C".</summary>
public sealed class PanelFixture : IDisposable
{
    /// <summary>
    /// The random name keeps fixtures apart; the same directory serves for assets and for data.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shoal-panels-" + Guid.NewGuid().ToString("N"));
    public readonly GameHost Host;
    public readonly CapturingLogSink LogSink = new();

    public PanelFixture()
    {
        // Leftovers of an earlier test have to go before the host is built. The sink is added
        // after the log reset and before the host, so it also hears the host start.
        PanelContent.ResetStatics();
        Log.Reset();
        Log.AddSink(LogSink);
        Host = new GameHost(new GameHostOptions { AssetsRoot = _dir, DataDirectory = _dir, Seed = 1, Clock = new Shoal.Engine.Time.ManualClock(new DateTime(2026, 12, 23, 9, 0, 0, DateTimeKind.Utc)) });
        PanelContent.RegisterTemplates(Host.Resources);
        foreach (var name in new[] { "A", "B", "C" })
        {
            // The factory builds a new node per call, and each pass of the loop captures its own
            // name.
            Host.Resources.RegisterTemplate("Panels/" + name, () =>
            {
                var node = new Node(name);
                node.AddComponent<RectTransform>();
                node.AddComponent<RecordingView>();
                return node;
            });
        }
    }

    /// <summary>
    /// Looked up again at each access; the tests rely on getting the same window state back every
    /// time.
    /// </summary>
    public PanelManager Manager => PanelManager.Open(Host)!;
    public WindowSwitch Windows => Manager.Windowswitch;

    /// <summary>
    /// Only for names with a template: the result is declared non-null, so the test of a missing
    /// template calls OpenPanel itself.
    /// </summary>
    public RecordingView Open(string name, OpenPanelType type = OpenPanelType.Open_NotDisable) =>
        Manager.OpenPanel<RecordingView>(name, "Panels/" + name, type, true, null, false)!;

    public void Dispose()
    {
        Log.Reset();
        PanelContent.ResetStatics();
        // A directory that was never created raises DirectoryNotFoundException, which is an
        // IOException and is passed over here.
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }
}

public sealed class WindowSwitchTests
{
    [Fact]
    public void Closing_the_top_panel_hides_it_and_returns_to_the_one_below()
    {
        using var f = new PanelFixture();
        var a = f.Open("A");
        var b = f.Open("B");
        Assert.True(a.Node.ActiveSelf);
        a.Calls.Clear();

        f.Manager.CloseCurrentPanel();

        Assert.False(b.Node.ActiveSelf);
        Assert.Equal("A", f.Windows.CurPanel?.name);
        // A panel that comes back to the top is entered again and then reinitialised, in that
        // order.
        Assert.Equal(["Enter", "ReInit"], a.Calls);
        Assert.Empty(f.Windows.PreStack);
    }

    [Fact]
    public void Opening_the_current_panel_again_pushes_nothing_and_shows_it_again()
    {
        using var f = new PanelFixture();
        var a = f.Open("A");
        a.Calls.Clear();

        Assert.Same(a, f.Open("A"));

        // Reopening runs the same two calls as a return from a closed panel, without an Exit
        // before them.
        Assert.Equal(["Enter", "ReInit"], a.Calls);
        Assert.Empty(f.Windows.PreStack);
    }

    /// <summary>
    /// Before C opens, B is current and A is beneath it. Without the kept panel the stack is
    /// emptied, giving 0; with it, A is dropped and the kept panel stays, giving 1.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Open_single_hides_the_current_panel_and_keeps_the_stack_from_BuildFuncPanel_down(bool withBuildPanel, int kept)
    {
        using var f = new PanelFixture();
        // Opened first so that it lies at the bottom of the stack, under A.
        if (withBuildPanel) f.Windows.OpenWindow(f.Manager.UITransform.AddChild(WindowSwitch.KeptPanelName), OpenPanelType.Open_NotDisable, false, null);
        f.Open("A");
        var b = f.Open("B");
        var c = f.Open("C", OpenPanelType.Open_Single);

        Assert.False(b.Node.ActiveSelf);
        Assert.Equal("C", f.Windows.CurPanel?.name);
        Assert.Equal(kept, f.Windows.PreStack.Count);
        Assert.True(c.Node.ActiveSelf);
    }

    [Fact]
    public void Two_quick_animated_closes_close_one_panel_until_the_animation_ends()
    {
        using var f = new PanelFixture();
        f.Open("A");
        f.Open("B");
        var c = f.Open("C");

        f.Manager.CloseCurrentPanelWithAnim();
        f.Manager.CloseCurrentPanelWithAnim();
        // B becomes current as soon as the first close begins. The second call is ignored while C
        // is still animating; otherwise A would be current here.
        Assert.Equal("B", f.Windows.CurPanel?.name);

        // Ends the animation by hand, which lets the next close through.
        c.OnAnimationEnd();
        f.Manager.CloseCurrentPanelWithAnim();
        Assert.Equal("A", f.Windows.CurPanel?.name);
    }

    [Fact]
    public void Close_some_panel_closes_at_most_two()
    {
        using var f = new PanelFixture();
        f.Open("A");
        f.Open("B");
        f.Open("C");

        f.Manager.CloseSomePanel();

        // C and B are closed by the one call, and A stays open.
        Assert.Equal("A", f.Windows.CurPanel?.name);
    }

    [Fact]
    public void A_missing_template_is_logged_and_leaves_the_window_state_alone()
    {
        using var f = new PanelFixture();
        f.Open("A");

        var view = f.Manager.OpenPanel<RecordingView>("Nope", "Panels/Nope", OpenPanelType.Open_NotDisable, true, null, false);

        Assert.Null(view);
        Assert.Equal("A", f.Windows.CurPanel?.name);
        // Trim removes outer white space from the constant, so that the search doesn't depend on
        // it.
        Assert.True(f.LogSink.Contains(LogLevel.Error, WindowSwitch.MissingTemplateError.Trim()));
    }

    [Fact]
    public void A_pooled_panel_is_used_once_and_a_panel_already_under_the_parent_wins_over_its_pooled_twin()
    {
        using var f = new PanelFixture();
        var holder = new Node("Pool");
        var pooled = holder.AddChild("A").AddComponent<RecordingView>();
        var twin = holder.AddChild("B").AddComponent<RecordingView>();
        // The pool is keyed by panel name and starts with two views.
        f.Windows.UIPerfabPool = new Dictionary<string, BaseView> { ["A"] = pooled, ["B"] = twin };

        Assert.Same(pooled, f.Open("A"));
        var existing = f.Manager.UITransform.AddChild("B").AddComponent<RecordingView>();

        Assert.Same(existing, f.Open("B"));
        // Opening A took its view out of the pool. B was found under the parent, so its pooled
        // twin is still there: 2 - 1 = 1.
        Assert.Equal(1, f.Windows.PooledCount);
    }
}
