using CommonWorkFlow;
using CommonWorkFlow.SDKManager;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;
using Shoal.Game.Tests.Sdk;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.UIPanels;

/// <summary>
/// The whole game on the scripted native layer, opened to the main screen, with the buff widgets at
/// hand and every design event recorded. The player starts at level 5 on the first (unlocked) map.
/// </summary>
public sealed class BuffGame : IDisposable
{
    public readonly TestGame Game;
    public readonly ScriptedNativeSdk Native = new();
    private readonly RecordingAnalytics _analytics = new();

    /// <summary>The design events sent so far, by name.</summary>
    public List<string> Events => [.. _analytics.Designs];

    public BuffGame(int playerLevel = 5, bool video = true, string language = "EN")
    {
        Game = TestGame.Build(o => { o.WholeGame(language); o.NativeSdk = Native; });
        Game.Host.SetService<IAnalyticsSink>(_analytics);
        Game.RunUntilGameScene();
        _analytics.Events.Clear();
        GameDataUtils.m_CurrentLevel = playerLevel - 1;
        if (video) VideoReady();
    }

    public GameController Controller => GameController._instance!;
    public UIMainPanel Main => Controller.m_MainPanel!;
    public UIMainBuffPanel Buffs => Main.Node.GetComponentInChildren<UIMainBuffPanel>()!;
    public Node Bubble => Buffs.m_BuffItem!;

    public BaseBuff Buff(BuffType type) => GameDataUtils.m_BaseBuff[(int)type];

    public void SetDuration(BuffType type, int seconds) =>
        GameDataUtils.m_BaseBuff[(int)type] = Buff(type) with { Duration = seconds };

    public void VideoReady() => Receive(ScriptedNativeSdk.VideoReady);

    public void VideoRewarded() => Receive(ScriptedNativeSdk.VideoRewarded);

    private void Receive(string message)
    {
        Native.Queue(message);
        Native.Deliver();
    }

    /// <summary>Video requests sent to the native layer, as their ad places.</summary>
    public IEnumerable<string> VideoRequests => Native.ArgsOf("cc").Select(a => a[0]);

    /// <summary>Frames of a third of a second (the host's longest) for stretches where only the logic tick matters.</summary>
    public const double IdleFrameSeconds = 1.0 / 3.0;

    public void Idle(double seconds)
    {
        for (var t = 0.0; t < seconds; t += IdleFrameSeconds) IdleFrame();
    }

    private void IdleFrame()
    {
        Game.Clock.Advance(TimeSpan.FromSeconds(IdleFrameSeconds));
        Game.Host.Update(IdleFrameSeconds);
    }

    /// <summary>Runs until the next offer is up (at most one offer period).</summary>
    public void WaitForOffer()
    {
        for (var t = 0.0; t < 46 && !Bubble.ActiveSelf; t += IdleFrameSeconds) IdleFrame();
        Assert.True(Bubble.ActiveSelf, "no buff was offered within 46 s");
    }

    public void Click(Component widget)
    {
        Assert.True(widget.Node.ActiveInHierarchy, widget.Node.Name + " is not on screen");
        Game.Tap(widget.Node.GetComponent<RectTransform>()!.ScreenRect.Center);
    }

    public void Click(Node node) => Click(node.GetComponent<RectTransform>()!);

    public void Dispose() => Game.Dispose();
}
