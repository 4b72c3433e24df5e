using System.Globalization;
using System.Numerics;
using CommonWorkFlow.UIBase;

namespace CommonWorkFlow;

/// <summary>
/// A reward once offered is never lost: from the moment a reward dialog shows its amount until the
/// amount is taken, the store keeps it ("RewardOnOffer": dialog, amount, and whether it is already a
/// second offer). A quit, a kill or a crash with the dialog open, or with its video playing, leaves it
/// there; the next start offers it again once, and a second offer left open the same way is paid as
/// the plain amount at the start after.
/// </summary>
public sealed partial class GameController
{
    public const string OfferKey = "RewardOnOffer";

    private LeftOffer? _leftOffer;

    private sealed record LeftOffer(string Panel, BigInteger Amount, bool OfferedAgain);

    /// <summary>Keeps the amount a dialog offers, written at once so that a kill right after still finds it.</summary>
    public void KeepOffer(string panel, BigInteger amount, bool offeredAgain) =>
        PlayerPrefs.SetString(OfferKey, string.Join('|', panel, amount.ToString(CultureInfo.InvariantCulture), offeredAgain ? "1" : "0"));

    /// <summary>The offer was taken (plain or multiplied): nothing is left on offer.</summary>
    public void ForgetOffer()
    {
        if (PlayerPrefs.HasKey(OfferKey)) PlayerPrefs.DeleteKey(OfferKey);
    }

    /// <summary>What the last exit left on offer, read once at start; a text that is no offer is logged and dropped.</summary>
    private void ReadLeftOffer()
    {
        var text = PlayerPrefs.GetString(OfferKey, "");
        if (text == "") return;
        var parts = text.Split('|');
        if (parts.Length == 3 && parts[0] is PanelPaths.OffLinePanelName or PanelPaths.LevelUpRewardPanelName
            && BigInteger.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var amount) && parts[2] is "0" or "1")
        {
            _leftOffer = new LeftOffer(parts[0], amount, parts[2] == "1");
            return;
        }
        Log.Warning($"Stored \"{OfferKey}\" = \"{text}\" is no reward on offer (dialog|amount|0 or 1); it is dropped");
        ForgetOffer();
    }

    /// <summary>The amount of a first offer of <paramref name="panel"/> left at the last exit, taken to be offered again; 0 when none.</summary>
    private BigInteger TakeCarriedOffer(string panel)
    {
        if (_leftOffer is not { OfferedAgain: false } left || left.Panel != panel) return 0;
        _leftOffer = null;
        Log.Info($"The reward left on offer at the last exit ({left.Amount} in {panel}) is offered again");
        return left.Amount;
    }

    /// <summary>
    /// At start, after the time away was counted: a reward left on offer opens its dialog again, unless it
    /// was already a second offer or the screen is busy; then it is paid as the plain amount.
    /// </summary>
    private void SettleLeftOffer()
    {
        if (_leftOffer is not { } left) return;
        var busy = UIOpenInShip || GameDataUtils.IsNewPlayerGuide || GameDataUtils.isShowStop || GameDataUtils.isShowGuidedScore;
        if (!left.OfferedAgain && !busy)
        {
            var amount = TakeCarriedOffer(left.Panel);
            if (left.Panel == PanelPaths.OffLinePanelName) OpenOffLinePanel(0, amount);
            else OpenLevelUpRewardPanel(amount);
            return;
        }
        _leftOffer = null;
        Log.Info($"The reward left on offer at the last exit ({left.Amount} in {left.Panel}) is paid as the plain amount");
        ForgetOffer();
        ADDMoney(left.Amount);
    }
}
