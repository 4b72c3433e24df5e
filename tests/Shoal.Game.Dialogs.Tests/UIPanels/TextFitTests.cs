/*
 * Walks a BuffGame through the steps listed by Screens and, after each, notes the texts and values
 * under the panel manager's views, hidden ones included. Measuring waits until the walk is over:
 * each noted value is written back into its text and fitted with the shipped fonts, and all
 * misfits are reported in one failure. The steps share the static GameDataUtils and build on what
 * earlier ones left there, so their order matters.
 */
using CommonWorkFlow;
using CommonWorkFlow.UIBase;
using Shoal.Engine.UI;
using Shoal.Game.Content.Panels;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.UIPanels;

/// <summary>
/// Every text of every panel, in every language, with the values the game writes into it on the way
/// through its screens, fits its box as the window's fonts draw it, at no less than the smallest
/// readable size for that text.
/// </summary>
public sealed class TextFitTests
{
    public static TheoryData<string> Languages => new() { "EN", "CN", "FR", "DE" };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_of_every_panel_fits_its_box_at_a_readable_size(string language)
    {
        using var b = new BuffGame(playerLevel: 5, language: language);
        using var measurer = new ShippedFontMeasurer();
        var seen = new List<(string Where, Text Text, string Value)>();
        void Look(string step)
        {
            b.Game.Step();
            foreach (var view in PanelManager.instance!.Node.GetComponentsInChildren<BaseView>(includeInactive: true))
            foreach (var text in view.Node.GetComponentsInChildren<Text>(includeInactive: true))
            {
                // The value is kept beside the text because later screens write other values into
                // the same Text. The step name serves the failure message.
                if (text.Value.Length > 0) seen.Add((step + " / " + text.Node.Name, text, text.Value));
            }
        }

        foreach (var (step, show) in Screens(b)) { show(); Look(step); }

        var faults = new List<string>();
        // A text that shows the same value on several screens is measured once and reported under
        // the first of them.
        foreach (var (where, text, value) in seen.DistinctBy(s => (s.Text, s.Value)))
        {
            text.Value = value;
            var box = text.Node.GetComponent<RectTransform>()!.Size;
            var (size, shown, fits) = text.Fit(measurer, box);
            var readable = PanelKit.SmallestReadableSize(text.FontSize);
            // Two faults count: the text overflows even after fitting, or it fits only by being
            // drawn too small to read.
            if (!fits || size < readable)
                faults.Add($"{where}: \"{shown.Replace("\n", "\\n")}\" in {box.X:0} x {box.Y:0} at {size} (readable from {readable})");
        }
        Assert.True(faults.Count == 0, language + ":\n" + string.Join("\n", faults));
    }

    /// <summary>The screens a player passes, each with what brings it up.</summary>
    private static IEnumerable<(string, Action)> Screens(BuffGame b)
    {
        var gc = b.Controller;
        yield return ("main", () => b.Game.StepSeconds(1.1));
        yield return ("level bar full", () =>
        {
            var row = GameDataUtils.m_EmpiricData[GameDataUtils.m_CurrentLevel];
            // The amount needed is the row's number times 1000 to the power of its index: 5 with
            // index 2 gives 5,000,000, which fills the bar to the full.
            GameDataUtils.m_CurrentEmpiricMoney = row.Empiric * System.Numerics.BigInteger.Pow(1000, row.EmpiricIndex);
            b.Game.StepSeconds(0.6);
        });
        for (var map = 1; map < GameDataUtils.m_MapStatus.Count; map++)
        {
            // The lambda captures this copy. The loop variable is shared between rounds, so a step
            // run later would otherwise see a map number that has moved on.
            var index = map;
            yield return ("locked map " + index, () =>
            {
                GameDataUtils.m_MapIndex = index;
                b.Main.OtherChangeMap();
                b.VideoReady();
                b.Game.StepSeconds(1.1);
            });
        }
        yield return ("level enough", () =>
        {
            // m_MapIndex still points at the last map from the loop above, so its own unlock level
            // is the one to reach.
            GameDataUtils.m_CurrentLevel = GameDataUtils.m_MapStatus[^1].UnLockLevel;
            b.Main.OtherChangeMap();
            b.Game.StepSeconds(1.1);
        });
        for (var map = 0; map < GameDataUtils.m_MapStatus.Count; map++)
        {
            var index = map;
            yield return ("ship upgrades of map " + index, () =>
            {
                // The with expression makes a changed copy, which has to be stored back into the
                // list to take effect.
                GameDataUtils.m_MapStatus[index] = GameDataUtils.m_MapStatus[index] with { Lock = false };
                GameDataUtils.m_MapIndex = index;
                b.Main.OtherChangeMap();
                gc.OpenShipUpgradesPanel();
                b.Game.StepSeconds(0.6);
                // Closed again before the next map's turn. Look runs after this and still finds
                // the texts, since it includes inactive nodes.
                PanelManager.instance!.CloseCurrentPanel();
            });
        }
        yield return ("booster dial", () => { gc.OpenDashBoardPanel(); b.Game.StepSeconds(0.6); });
        yield return ("offline reward", () => gc.OpenOffLinePanel(1800));
        yield return ("level-up reward", () => gc.OpenLevelUpRewardPanel());
        yield return ("continue offer", () => b.Main.OpenADSContinuePanel((int)BuffType.GoldFish));
        yield return ("settings", gc.OpenSettingPanel);
        yield return ("rating", gc.OpenUIGuidedScore);
        yield return ("consent", gc.OpenEUAgreePanel);
        for (var type = BuffType.GoldFish; type <= BuffType.Cthulhu; type++)
        {
            var offered = type;
            // Writes the caption straight into the bubble, so no buff of that type has to appear.
            yield return ("buff bubble " + offered, () => b.Buffs.m_BuffCaptionText!.Value = UIMainBuffPanel.Caption(offered));
        }
        yield return ("fish event", () =>
        {
            gc.CurrentFishEventData = new FishEventData { TriggerLevel = 4, DelayTime = 0, Duration = 20, PirceMul = 4100 };
            gc.OpenFishEvent();
            // Sends twelve catches by hand, so the screen is measured with catches made and not
            // just as it opens.
            for (var i = 0; i < 12; i++) CEventMonitor<CEventObj>.DisPatchEvent(EventNames.HunterCatchingFish, new CEventObj { EventID = 0 });
            b.Game.StepSeconds(0.5);
        });
    }
}
