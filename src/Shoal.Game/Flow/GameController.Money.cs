using System.Globalization;
using System.Numerics;
using Shoal.Engine.Tweening;

namespace CommonWorkFlow;

/// <summary>What the wallet operations need from the main panel's large money label.</summary>
public interface IWalletDisplay
{
    /// <summary>Sets the long money label's text (the animations write every step here).</summary>
    void SetLongMoneyText(string text);

    /// <summary>Redraws the long money label from the wallet.</summary>
    void UpdateLongMoneyText();
}

/// <summary>The wallet: earning, spending, the balance check and the counting money labels.</summary>
public sealed partial class GameController
{
    public const float WalletAnimationSeconds = 0.8f;

    /// <summary>The main panel's long money label, once the main panel exists.</summary>
    public IWalletDisplay? WalletDisplay;

    public double DreslutA, DreslutB;
    public double DreslutAReZero, DreslutBReZero;
    private string _gatherUnit = "", _reZeroUnit = "";
    private TweenHandle _walletCount;

    public bool EnoughMoney(BigInteger Emoney) => GameDataUtils.m_CurrentMoney >= Emoney;

    /// <summary>Earns money: the wallet label counts up, and everything earned also counts as experience.</summary>
    public void ADDMoney(BigInteger Amoney)
    {
        var fromEmpty = GameDataUtils.m_CurrentMoney <= 0;
        if (WalletDisplay is { } display)
        {
            // The newest count writes the label last every frame: an older one still on its way is not seen.
            _walletCount.Kill();
            GatherNumAnimationLong(GameDataUtils.m_CurrentMoney, GameDataUtils.m_CurrentMoney + Amoney, display.SetLongMoneyText, WalletAnimationSeconds, null);
        }
        GameDataUtils.m_CurrentMoney += Amoney;
        GameDataUtils.m_CurrentEmpiricMoney += Amoney;
        // The count-up does not start from an empty wallet, and nothing else redraws the long label
        // until the next earning: redraw it at once so the first catch does not leave it at zero.
        if (fromEmpty) WalletDisplay?.UpdateLongMoneyText();
    }

    /// <summary>Spends money without checking the balance: callers ask <see cref="EnoughMoney"/> first.</summary>
    public void UseMoney(BigInteger Umoney)
    {
        GameDataUtils.m_CurrentMoney -= Umoney;
        // A count-up still on its way would go on writing the amount before the purchase.
        _walletCount.Kill();
        WalletDisplay?.UpdateLongMoneyText();
    }

    /// <summary>Counts a wallet label from one amount to another, in the unit of the first.</summary>
    public void GatherNumAnimationLong(BigInteger from, BigInteger to, Action<string> label, float duration, Action? callback) =>
        CountUp(from, to, label, duration, callback, ref DreslutA, ref DreslutB, ref _gatherUnit, useReZero: false);

    /// <summary>The same count on a channel of its own, for the fish-event and sea-monster payouts.</summary>
    public void ReZeroNumAnimationLong(BigInteger from, BigInteger to, Action<string> label, float duration, Action? callback) =>
        CountUp(from, to, label, duration, callback, ref DreslutAReZero, ref DreslutBReZero, ref _reZeroUnit, useReZero: true);

    private void CountUp(BigInteger from, BigInteger to, Action<string> label, float duration, Action? callback,
        ref double shown, ref double target, ref string unit, bool useReZero)
    {
        if (from <= 0) return;
        GameDataUtils.getUnitSpaceString(from, 4, out var fromDigits, out unit);
        GameDataUtils.getUnitSpaceString(to, 4, out var toDigits, out _);
        shown = double.Parse(fromDigits, CultureInfo.InvariantCulture);
        target = double.Parse(toDigits, CultureInfo.InvariantCulture);

        var start = shown;
        var end = target;
        var suffix = unit;
        void Show(double value)
        {
            if (useReZero) DreslutAReZero = value;
            else DreslutA = value;
            label(GameDataUtils.WalletLabelText(value, suffix));
        }

        var tween = Host.GetService<TweenEngine>().FromTo(0f, 1f, duration, t => Show(start + (end - start) * t));
        if (callback != null) tween.OnComplete(callback);
        if (!useReZero) _walletCount = tween;
    }
}
