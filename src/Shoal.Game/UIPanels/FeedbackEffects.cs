using System.Numerics;
using Shoal.Engine.Animation;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Scene;
using Shoal.Engine.Tweening;
using Shoal.Engine.UI;

namespace CommonWorkFlow;

/// <summary>
/// The feel of earning and buying, on a layer of its own over every panel: coins fly from a catch
/// or a payout into the wallet, which pulses as they land; a purchase pops its button and sparkles;
/// a level reached lights the level badge; a sea unlocked gets a banner with its name. Every
/// picture comes from a pool made with the layer and is moved here frame by frame, so a warm frame
/// allocates nothing, and the same play shows the same pictures. Nothing here touches money, the
/// logic clock, the random source or the save: the effects only look.
/// </summary>
public sealed class FeedbackEffects : Behaviour
{
    /// <summary>The button clip of a purchase: a short punch, bigger than the press.</summary>
    public const string PopClip = "PurchasePop";

    /// <summary>A school swept by the finger gives many catches a frame: a coin leaves at most this often.</summary>
    public const double CatchCoinSpacingSeconds = 0.08;
    public const int PayoutCoinCount = 10, ReducedPayoutCoinCount = 3;
    public const float CoinFlightSeconds = 0.7f, PayoutStaggerSeconds = 0.05f;
    public const float BannerSeconds = 2.4f;
    private const float BannerInSeconds = 0.35f, BannerOutSeconds = 0.4f, BannerSoundAt = 0.2f;
    private const float PulseDecayPerSecond = 5f;

    private static readonly Color CoinGlow = Color.FromHex("#ffe27a"), PurchaseGlow = Color.FromHex("#fff3b0"), LevelGlow = Color.FromHex("#fff6c0");
    private static readonly Color SparkTint = Color.FromHex("#fff2a8");

    // Directions of a burst, the golden angle apart so that any run of them spreads evenly.
    private const float GoldenAngle = 2.39996323f;

    public Image[] CoinImages = [];
    public Image[] SparkImages = [];
    public Image[] GlowImages = [];
    /// <summary>A bright copy of the level badge, drawn over the level-up dialog's dimming while the badge beats.</summary>
    public Image BadgeFlash = null!;
    public RectTransform Layer = null!;
    public RectTransform Banner = null!;
    public CanvasGroup BannerGroup = null!;
    public RectTransform BannerRays = null!;
    public Text BannerCaption = null!;
    public Text BannerName = null!;

    private Mote[] _coins = [];
    private Mote[] _sparks = [];
    private Mote[] _glows = [];
    private int _burstCount;
    private double _lastCatchCoin = double.NegativeInfinity;
    private float _walletPulse, _badgePulse;
    private float _bannerAge = float.PositiveInfinity;
    private bool _bannerSounded;
    private Node? _walletIcon, _walletText, _badge, _levelText;

    /// <summary>Coins that reached the wallet since the game started.</summary>
    public int CoinsLanded { get; private set; }

    /// <summary>Coins on their way, counting those still waiting for their turn in a burst.</summary>
    public int CoinsInFlight
    {
        get
        {
            var n = 0;
            foreach (var coin in _coins) if (coin.Busy) n++;
            return n;
        }
    }

    public bool BannerShows => _bannerAge < BannerSeconds;

    protected override void Awake()
    {
        _coins = new Mote[CoinImages.Length];
        _sparks = new Mote[SparkImages.Length];
        _glows = new Mote[GlowImages.Length];
        Hide(CoinImages);
        Hide(SparkImages);
        Hide(GlowImages);
        BadgeFlash.Enabled = false;
        Banner.Node.SetActive(false);
    }

    private static void Hide(Image[] images)
    {
        foreach (var image in images) image.Enabled = false;
    }

    private bool ReducedMotion => Host.TryGetService<PlayerOptions>()?.ReducedMotion ?? false;

    /// <summary>A catch at a screen point: one coin to the wallet, unless one left a moment ago.</summary>
    public void CatchCoin(Vector2 screen)
    {
        if (!IsActiveAndEnabled) return;
        var now = Host.Time.TotalTime;
        if (now - _lastCatchCoin < CatchCoinSpacingSeconds) return;
        _lastCatchCoin = now;
        SendCoin(ToLayer(screen), 0f);
    }

    /// <summary>A payout (a reward, the fish event's pot, the monster's bounty): a stream of coins from the widget (the middle of the screen without one) to the wallet.</summary>
    public void PayoutCoins(Component? from)
    {
        if (!IsActiveAndEnabled) return;
        var start = from?.Node.GetComponent<RectTransform>() is { } rt ? ToLayer(rt.ScreenRect.Center) : Vector2.Zero;
        var count = ReducedMotion ? ReducedPayoutCoinCount : PayoutCoinCount;
        for (var i = 0; i < count; i++)
        {
            var spread = Direction(_burstCount + i) * (18f + 6f * (i % 3));
            SendCoin(start + spread, i * PayoutStaggerSeconds);
        }
        _burstCount += count;
        Glow(start, 1.6f, CoinGlow);
    }

    /// <summary>A purchase went through: its button pops and sparkles.</summary>
    public void Purchased(Component? widget)
    {
        if (!IsActiveAndEnabled || widget == null) return;
        var button = widget.Node;
        if (button.GetComponent<Animator>() is { } anim && anim.HasState(PopClip))
            GameController._instance?.PlayForwardAnimation(anim, PopClip, null);
        if (button.GetComponent<RectTransform>() is not { } rt) return;
        var at = ToLayer(rt.ScreenRect.Center);
        Sparkle(at, ReducedMotion ? 4 : 8, rt.ScreenRect.Width * 0.45f);
        Glow(at, 1.2f, PurchaseGlow);
    }

    /// <summary>A new player level: the level badge swells and shines.</summary>
    public void LevelReached()
    {
        if (!IsActiveAndEnabled || !FindMainWidgets()) return;
        _badgePulse = 1f;
        if (_badge!.GetComponent<RectTransform>() is not { } rt) return;
        var at = ToLayer(rt.ScreenRect.Center);
        BadgeFlash.RectTransform.AnchoredPosition = at;
        BadgeFlash.RectTransform.SizeDelta = rt.ScreenRect.Size;
        BadgeFlash.Enabled = true;
        Glow(at, 2.2f, LevelGlow);
        Sparkle(at, ReducedMotion ? 4 : 10, 40f);
    }

    /// <summary>A sea opened: a banner with its name over the middle of the screen, a burst and a sound as it lands.</summary>
    public void SeaUnlocked(string caption, string seaName)
    {
        if (!IsActiveAndEnabled) return;
        BannerCaption.Value = caption;
        BannerName.Value = seaName;
        Banner.Node.SetActive(true);
        _bannerAge = 0f;
        _bannerSounded = false;
        StepBanner(0f);
        Glow(Banner.AnchoredPosition, 3f, LevelGlow);
        Sparkle(Banner.AnchoredPosition, ReducedMotion ? 6 : 16, 140f);
    }

    protected override void Update() => Step(Host.Time.DeltaTime);

    /// <summary>Moves every effect on by a frame of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        StepCoins(dt);
        StepMotes(_sparks, SparkImages, dt);
        StepMotes(_glows, GlowImages, dt);
        StepBanner(dt);
        StepPulses(dt);
    }

    private Vector2 ToLayer(Vector2 screen) => Layer.ScreenPointToLocal(screen, out var local) ? local : Vector2.Zero;

    private static Vector2 Direction(int index)
    {
        var a = index * GoldenAngle;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    private Vector2 WalletPoint() =>
        FindMainWidgets() && _walletIcon!.GetComponent<RectTransform>() is { } rt ? ToLayer(rt.ScreenRect.Center) : Vector2.Zero;

    private bool FindMainWidgets()
    {
        if (_walletIcon != null) return true;
        var main = GameController._instance?.m_MainPanel?.Node;
        if (main == null) return false;
        _walletIcon = main.Find(MainPanelWidgets.WalletCoin);
        _walletText = main.Find(MainPanelWidgets.LongMoneyText);
        _badge = main.Find(MainPanelWidgets.LevelStar);
        _levelText = main.Find(MainPanelWidgets.LevelText);
        return _walletIcon != null && _badge != null;
    }

    private void SendCoin(Vector2 from, float delay)
    {
        var slot = FreeSlot(_coins);
        if (slot < 0) return;
        var to = WalletPoint();
        // The path bows to the side away from the wallet, so coins from one spot fan out before they gather.
        var side = Direction(_burstCount + slot).X >= 0 ? 1f : -1f;
        var mid = (from + to) * 0.5f;
        var across = new Vector2(-(to.Y - from.Y), to.X - from.X);
        var bend = mid + (across.LengthSquared() > 1f ? Vector2.Normalize(across) : Vector2.UnitX) * (90f * side);
        _coins[slot] = new Mote { Busy = true, From = from, Bend = bend, To = to, Age = -delay, Duration = CoinFlightSeconds, Size = 1f };
    }

    private void Sparkle(Vector2 at, int count, float reach)
    {
        for (var i = 0; i < count; i++)
        {
            var slot = FreeSlot(_sparks);
            if (slot < 0) return;
            var dir = Direction(_burstCount + i);
            var far = reach * (0.8f + 0.4f * ((i * 7) % 5) / 4f);
            _sparks[slot] = new Mote
            {
                Busy = true, From = at + dir * reach * 0.3f, To = at + dir * far, Age = 0f, Duration = 0.55f + 0.05f * (i % 3),
                Size = 0.8f + 0.15f * (i % 4), Spin = (i % 2 == 0 ? 1f : -1f) * 240f, Tint = SparkTint,
            };
        }
        _burstCount += count;
    }

    private void Glow(Vector2 at, float size, Color tint)
    {
        var slot = FreeSlot(_glows);
        if (slot < 0) return;
        _glows[slot] = new Mote { Busy = true, From = at, To = at, Age = 0f, Duration = 0.5f, Size = size, Tint = tint, Grows = true };
    }

    private static int FreeSlot(Mote[] motes)
    {
        for (var i = 0; i < motes.Length; i++) if (!motes[i].Busy) return i;
        return -1;
    }

    private void StepCoins(float dt)
    {
        // The wallet is aimed at where it is now: the fish event's pot is paid while the top bar slides back in.
        var wallet = CoinsInFlight > 0 ? WalletPoint() : Vector2.Zero;
        for (var i = 0; i < _coins.Length; i++)
        {
            ref var coin = ref _coins[i];
            if (!coin.Busy) continue;
            coin.Age += dt;
            var image = CoinImages[i];
            if (coin.Age < 0f) continue;
            var t = coin.Age / coin.Duration;
            if (t >= 1f)
            {
                coin.Busy = false;
                image.Enabled = false;
                CoinsLanded++;
                _walletPulse = 1f;
                continue;
            }
            // Slow out of the catch, quick into the wallet.
            var e = t * t * (3f - 2f * t) * 0.4f + t * t * 0.6f;
            var u = 1f - e;
            var rt = image.RectTransform;
            rt.AnchoredPosition = u * u * coin.From + 2f * u * e * (coin.Bend + wallet - coin.To) + e * e * wallet;
            var scale = t < 0.25f ? 0.5f + 2.4f * t : 1.1f - 0.45f * (t - 0.25f) / 0.75f;
            rt.Node.LocalScale = new Vector3(scale, scale, 1f);
            image.Enabled = true;
        }
    }

    /// <summary>Sparkles fly out and fade while they spin; glows swell and fade where they are.</summary>
    private static void StepMotes(Mote[] motes, Image[] images, float dt)
    {
        for (var i = 0; i < motes.Length; i++)
        {
            ref var mote = ref motes[i];
            if (!mote.Busy) continue;
            mote.Age += dt;
            var image = images[i];
            var t = mote.Age / mote.Duration;
            if (t >= 1f)
            {
                mote.Busy = false;
                image.Enabled = false;
                continue;
            }
            var rt = image.RectTransform;
            var outward = 1f - (1f - t) * (1f - t);
            rt.AnchoredPosition = Vector2.Lerp(mote.From, mote.To, outward);
            var scale = mote.Grows ? mote.Size * (0.4f + 0.6f * outward) : mote.Size * (1f - 0.6f * t);
            rt.Node.LocalScale = new Vector3(scale, scale, 1f);
            rt.Node.LocalAngle = mote.Spin * mote.Age;
            image.Color = mote.Tint.WithAlpha(mote.Grows ? 0.85f * (1f - t) : 1f - t * t);
            image.Enabled = true;
        }
    }

    private void StepBanner(float dt)
    {
        if (_bannerAge >= BannerSeconds) return;
        _bannerAge += dt;
        if (_bannerAge >= BannerSeconds)
        {
            Banner.Node.SetActive(false);
            return;
        }
        if (!_bannerSounded && _bannerAge >= BannerSoundAt)
        {
            _bannerSounded = true;
            Host.TryGetService<PanelServices>()?.PlayButton();
        }
        var grow = Math.Clamp(_bannerAge / BannerInSeconds, 0f, 1f);
        var scale = 0.3f + 0.7f * Easing.Evaluate(Ease.OutBack, grow);
        Banner.Node.LocalScale = new Vector3(scale, scale, 1f);
        var fade = Math.Clamp((BannerSeconds - _bannerAge) / BannerOutSeconds, 0f, 1f);
        BannerGroup.Alpha = fade;
        BannerRays.Node.LocalAngle = 40f * _bannerAge;
    }

    /// <summary>The wallet's coin and amount swell as coins land; the level badge as a level is reached.</summary>
    private void StepPulses(float dt)
    {
        if (_walletPulse > 0f)
        {
            _walletPulse = MathF.Max(0f, _walletPulse - dt * PulseDecayPerSecond);
            Swell(_walletIcon, 0.3f * _walletPulse);
            Swell(_walletText, 0.06f * _walletPulse);
        }
        if (_badgePulse > 0f)
        {
            _badgePulse = MathF.Max(0f, _badgePulse - dt * PulseDecayPerSecond * 0.4f);
            // Up and back down twice as the pulse fades: a beat, not a jump.
            var beat = MathF.Abs(MathF.Sin((1f - _badgePulse) * MathF.PI * 2f)) * _badgePulse;
            Swell(_badge, 0.45f * beat);
            Swell(_levelText, 0.2f * beat);
            Swell(BadgeFlash.Node, 0.45f * beat);
            BadgeFlash.Color = Color.White.WithAlpha(MathF.Min(1f, _badgePulse * 2f));
            BadgeFlash.Enabled = _badgePulse > 0f;
        }
    }

    private static void Swell(Node? node, float by)
    {
        if (node != null) node.LocalScale = new Vector3(1f + by, 1f + by, 1f);
    }

    private struct Mote
    {
        public bool Busy, Grows;
        public Vector2 From, Bend, To;
        public float Age, Duration, Size, Spin;
        public Color Tint;
    }
}
