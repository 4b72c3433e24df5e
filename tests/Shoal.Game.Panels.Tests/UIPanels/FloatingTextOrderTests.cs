/*
 * Checks the stacking of floating money texts by their place in the host's draw list, where a
 * later item is painted over an earlier one. The test raises a catch text, steps a frame so that
 * it is drawn, and compares its index with that of the wallet, the settings window and the
 * continue offer.
 */
using System.Numerics;
using CommonWorkFlow;
using CommonWorkFlow.UIBase;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;

namespace Shoal.Game.Tests.UIPanels;

/// <summary>The catch and crew money texts read over the top bar and hide under every dialog.</summary>
public sealed class FloatingTextOrderTests : IDisposable
{
    private const string Catch = "$777";
    private readonly PanelGame _p = new();

    private int IndexOfText(string text)
    {
        var items = _p.Game.Host.BuildDrawList().Items;
        for (var i = 0; i < items.Length; i++)
        {
            if (items[i].Text == text) return i;
        }
        return -1;
    }

    /// <summary>Where the first of a dialog's own labels is drawn, in the same picture as the catch text.</summary>
    private (int Text, int Dialog) Order(Node dialog)
    {
        _p.Controller.Get3DText(new Vector3(0, 4, 0), Catch, false);
        _p.Game.Step();
        // Only active, non-empty labels can appear in the draw list. They are matched by their
        // text, and the earliest match is kept, so the catch text has to come before even the
        // dialog's lowest label.
        var labels = dialog.GetComponentsInChildren<Text>().Where(t => t.Node.ActiveInHierarchy && t.Value.Length > 0).Select(t => t.Value).ToHashSet();
        var items = _p.Game.Host.BuildDrawList().Items;
        int text = -1, first = -1;
        for (var i = 0; i < items.Length; i++)
        {
            if (items[i].Text == Catch && text < 0) text = i;
            if (items[i].Text is { } s && labels.Contains(s) && first < 0) first = i;
        }
        // An index of -1 would make the comparison in the caller meaningless, so both items must
        // have been found.
        Assert.True(text >= 0 && first >= 0, "the catch text and the dialog are both drawn");
        return (text, first);
    }

    [Fact]
    public void A_catch_text_draws_over_the_top_bar_and_under_the_settings_and_the_continue_offer()
    {
        _p.Controller.Get3DText(new Vector3(0, 4, 0), Catch, false);
        _p.Game.Step();
        Assert.True(IndexOfText(Catch) > IndexOfText(_p.Main.m_LongMoneyText!.Value), "the catch text is drawn under the wallet");

        _p.Click(_p.Main.m_SettingButton!);
        _p.Game.StepSeconds(0.5);
        var settings = WindowSwitch.instance!.CurPanel!.obj!;
        var (text, dialog) = Order(settings);
        Assert.True(text < dialog, $"the catch text at {text} is drawn over the settings at {dialog}");
        WindowSwitch.instance.CloseCurrentWindow(false);
        _p.Game.StepSeconds(1.5);

        // The settings are closed and given 1.5 s to go first, so this comparison concerns the
        // continue offer alone. Order raises a new catch text for it.
        _p.Main.m_ADSContinuePanel!.SetActive(true);
        (text, dialog) = Order(_p.Main.m_ADSContinuePanel);
        Assert.True(text < dialog, $"the catch text at {text} is drawn over the continue offer at {dialog}");
    }

    public void Dispose() => _p.Dispose();
}
