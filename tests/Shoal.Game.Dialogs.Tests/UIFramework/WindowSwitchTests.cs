/*
 * Opens, closes, replaces and reuses panels and checks which one is current, what stays on the
 * stack beneath it and which life-cycle calls a view received. PanelHost builds the game,
 * registers the templates and opens the panel manager; it has to run before Open, which goes
 * through the static PanelManager.instance. The current panel is held apart from PreStack, so a
 * lone open panel goes with an empty stack.
 */
using CommonWorkFlow;
using CommonWorkFlow.UIBase;
using Shoal.Engine.Host;
using Shoal.Engine.Logging;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;
using Shoal.Game.Content.Panels;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.UIFramework;

/// <summary>A view that writes down the life-cycle calls it receives.</summary>
public sealed class RecordingView : BaseView
{
    public readonly List<string> Calls = [];

    public override void OnEnter()
    {
        // Written down before the base call, so anything the base sets off is listed after it.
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

public sealed class WindowSwitchTests
{
    /// <summary>A host with the UI root and three panel templates "A", "B", "C".</summary>
    private static TestGame PanelHost()
    {
        var game = TestGame.Build();
        PanelContent.RegisterTemplates(game.Host.Resources);
        foreach (var name in new[] { "A", "B", "C" })
        {
            // The template is a factory that builds a fresh node on each request, and each lambda
            // captures its own loop name, so the three do not share one.
            game.Host.Resources.RegisterTemplate("Panels/" + name, () =>
            {
                var node = new Node(name);
                node.AddComponent<RectTransform>();
                node.AddComponent<RecordingView>();
                return node;
            });
        }
        PanelManager.Open(game.Host);
        return game;
    }

    /// <summary>
    /// Expects the template to exist. The missing-template test calls OpenPanel itself because it
    /// needs to see the null result.
    /// </summary>
    private static RecordingView Open(string name, OpenPanelType type = OpenPanelType.Open_NotDisable) =>
        PanelManager.instance!.OpenPanel<RecordingView>(name, "Panels/" + name, type, true, null, false)!;
    [Fact]
    public void Closing_the_top_panel_hides_it_and_returns_to_the_one_below()
    {
        using var f = PanelHost();
        var a = Open("A");
        var b = Open("B");
        Assert.True(a.Node.ActiveSelf);
        // Drops the calls from opening, so the list checked below holds only what the close of B
        // causes.
        a.Calls.Clear();

        f.Panels.CloseCurrentPanel();

        Assert.False(b.Node.ActiveSelf);
        Assert.Equal("A", f.Windows.CurPanel?.name);
        Assert.Equal(["Enter", "ReInit"], a.Calls);
        Assert.Empty(f.Windows.PreStack);
    }

    [Fact]
    public void Opening_the_current_panel_again_pushes_nothing_and_shows_it_again()
    {
        using var f = PanelHost();
        var a = Open("A");
        a.Calls.Clear();

        Assert.Same(a, Open("A"));

        Assert.Equal(["Enter", "ReInit"], a.Calls);
        Assert.Empty(f.Windows.PreStack);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Open_single_hides_the_current_panel_and_keeps_the_stack_from_BuildFuncPanel_down(bool withBuildPanel, int kept)
    {
        using var f = PanelHost();
        // The kept panel is opened first and so lies at the bottom. With A stacked on it and B
        // current, opening C hides B and drops A but leaves the kept one, giving a count of 1;
        // without it nothing is left.
        if (withBuildPanel) f.Windows.OpenWindow(f.Panels.UITransform.AddChild(WindowSwitch.KeptPanelName), OpenPanelType.Open_NotDisable, false, null);
        Open("A");
        var b = Open("B");
        var c = Open("C", OpenPanelType.Open_Single);

        Assert.False(b.Node.ActiveSelf);
        Assert.Equal("C", f.Windows.CurPanel?.name);
        Assert.Equal(kept, f.Windows.PreStack.Count);
        Assert.True(c.Node.ActiveSelf);
    }

    [Fact]
    public void Two_quick_animated_closes_close_one_panel_until_the_animation_ends()
    {
        using var f = PanelHost();
        Open("A");
        Open("B");
        var c = Open("C");

        f.Panels.CloseCurrentPanelWithAnim();
        // The first close has already made B current while C is still animating, so this second
        // one must be ignored.
        f.Panels.CloseCurrentPanelWithAnim();
        Assert.Equal("B", f.Windows.CurPanel?.name);

        // Ends the animation by hand, which lets the next close through.
        c.OnAnimationEnd();
        f.Panels.CloseCurrentPanelWithAnim();
        Assert.Equal("A", f.Windows.CurPanel?.name);
    }

    [Fact]
    public void Close_some_panel_closes_at_most_two()
    {
        using var f = PanelHost();
        Open("A");
        Open("B");
        Open("C");

        f.Panels.CloseSomePanel();

        // One call takes away C and B and stops there, although A is still open.
        Assert.Equal("A", f.Windows.CurPanel?.name);
    }

    [Fact]
    public void A_missing_template_is_logged_and_leaves_the_window_state_alone()
    {
        using var f = PanelHost();
        Open("A");

        var view = f.Panels.OpenPanel<RecordingView>("Nope", "Panels/Nope", OpenPanelType.Open_NotDisable, true, null, false);

        Assert.Null(view);
        Assert.Equal("A", f.Windows.CurPanel?.name);
        f.ExpectError(WindowSwitch.MissingTemplateError.Trim());
        f.ExpectWarning("Resource not found: Panels/Nope");
    }

    [Fact]
    public void A_pooled_panel_is_used_once_and_a_panel_already_under_the_parent_wins_over_its_pooled_twin()
    {
        using var f = PanelHost();
        var holder = new Node("Pool");
        var pooled = holder.AddChild("A").AddComponent<RecordingView>();
        var twin = holder.AddChild("B").AddComponent<RecordingView>();
        // The pool is keyed by panel name and starts with two entries.
        f.Windows.UIPerfabPool = new Dictionary<string, BaseView> { ["A"] = pooled, ["B"] = twin };

        Assert.Same(pooled, Open("A"));
        var existing = f.Panels.UITransform.AddChild("B").AddComponent<RecordingView>();

        Assert.Same(existing, Open("B"));
        // Opening A took its entry out of the pool. B was found under the UI parent, so its twin
        // was left there and one entry remains.
        Assert.Equal(1, f.Windows.PooledCount);
    }
}
