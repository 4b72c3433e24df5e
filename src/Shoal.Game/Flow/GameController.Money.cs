using System.Globalization;
using System.Numerics;
using Shoal.Engine.Tweening;

namespace CommonWorkFlow;

/// <summary>What the wallet operations need from the main panel's large money label.</summary>
public interface IWalletDisplay
{
    /// <summary>Sets the long money label's characters (the animations write every step here; the label keeps its own copy).</summary>
    void SetLongMoneyText(ReadOnlySpan<char> text);

    /// <summary>Redraws the long money label from the wallet.</summary>
    void UpdateLongMoneyText();
}

/// <summary>Where a counting money label's characters go at every step; they are the caller's only for the call.</summary>
public delegate void MoneyLabel(ReadOnlySpan<char> text);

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
    // The wallet label's writer, made once for each main panel rather than on every earning.
    private IWalletDisplay? _labelOf;
    private MoneyLabel? _walletLabel;

    public bool EnoughMoney(BigInteger Emoney) => GameDataUtils.m_CurrentMoney >= Emoney;

    /// <summary>Earns money: the wallet label counts up, and everything earned also counts as experience.</summary>
    public void ADDMoney(BigInteger Amoney)
    {
        var before = GameDataUtils.m_CurrentMoney;
        var after = before + Amoney;
        if (WalletDisplay is { } display)
        {
            if (!ReferenceEquals(_labelOf, display)) (_labelOf, _walletLabel) = (display, display.SetLongMoneyText);
            GatherNumAnimationLong(before, after, _walletLabel!, WalletAnimationSeconds, null);
        }
        GameDataUtils.m_CurrentMoney = after;
        GameDataUtils.m_CurrentEmpiricMoney += Amoney;
        // The count-up does not start from an empty wallet, and nothing else redraws the long label
        // until the next earning: redraw it at once so the first catch does not leave it at zero.
        if (before <= 0) WalletDisplay?.UpdateLongMoneyText();
    }

    /// <summary>Spends money without checking the balance: callers ask <see cref="EnoughMoney"/> first.</summary>
    public void UseMoney(BigInteger Umoney)
    {
        GameDataUtils.m_CurrentMoney -= Umoney;
        // A count-up still on its way would go on writing the amount before the purchase.
        _walletCount.Kill();
        WalletDisplay?.UpdateLongMoneyText();
    }

    /// <summary>
    /// Counts a wallet label from one amount to another, in the unit of the first. The newest count
    /// writes the label last every frame, so the one still on its way is ended: it would not be seen.
    /// </summary>
    public void GatherNumAnimationLong(BigInteger from, BigInteger to, MoneyLabel label, float duration, Action? callback)
    {
        _walletCount.Kill();
        // Ended, the last count's stepper is free again: an earning starts no new objects.
        _gatherCount ??= new WalletCount(this, reZero: false);
        var tween = CountUp(from, to, label, duration, callback, _gatherCount, ref DreslutB, ref _gatherUnit);
        if (tween.IsActive) _walletCount = tween;
    }

    /// <summary>The same count on a channel of its own, for the fish-event and sea-monster payouts; these may overlap.</summary>
    public void ReZeroNumAnimationLong(BigInteger from, BigInteger to, MoneyLabel label, float duration, Action? callback) =>
        CountUp(from, to, label, duration, callback, new WalletCount(this, reZero: true), ref DreslutBReZero, ref _reZeroUnit);

    private WalletCount? _gatherCount;

    private TweenHandle CountUp(BigInteger from, BigInteger to, MoneyLabel label, float duration, Action? callback,
        WalletCount count, ref double target, ref string unit)
    {
        if (from <= 0) return default;
        GameDataUtils.CountFigures(from, 4, out var start, out unit);
        GameDataUtils.CountFigures(to, 4, out target, out _);
        count.Shown = start;
        count.Start = start;
        count.End = target;
        count.Suffix = unit;
        count.Label = label;
        var tween = Host.GetService<TweenEngine>().FromTo(0f, 1f, duration, count.Step);
        if (callback != null) tween.OnComplete(callback);
        return tween;
    }

    /// <summary>One count's figures and its stepper, which writes the shown figure and the label.</summary>
    private sealed class WalletCount
    {
        public double Start, End;
        public string Suffix = "";
        public MoneyLabel? Label;
        public readonly Action<float> Step;
        private readonly GameController _owner;
        private readonly bool _reZero;

        public WalletCount(GameController owner, bool reZero)
        {
            _owner = owner;
            _reZero = reZero;
            Step = t => Show(Start + (End - Start) * t);
        }

        public double Shown
        {
            set
            {
                if (_reZero) _owner.DreslutAReZero = value;
                else _owner.DreslutA = value;
            }
        }

        private void Show(double value)
        {
            Shown = value;
            Span<char> text = stackalloc char[GameDataUtils.WalletLabelRoom];
            if (GameDataUtils.TryWriteWalletLabel(value, Suffix, text, out var written)) Label!(text[..written]);
            else Label!(GameDataUtils.WalletLabelText(value, Suffix));
        }
    }
}
