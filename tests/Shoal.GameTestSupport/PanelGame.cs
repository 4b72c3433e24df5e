using System.Numerics;
using CommonWorkFlow;
using InShip;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.UIPanels;

/// <summary>The whole game on a headless host, opened to the main screen, with pointer helpers for its widgets.</summary>
public sealed class PanelGame : IDisposable
{
    public readonly TestGame Game;

    /// <summary>The game on a scripted native layer (given, or one that never has a video) with both analytics services on.</summary>
    public PanelGame(string language = "EN", Sdk.ScriptedNativeSdk? sdk = null) : this(o => o.NativeSdk = sdk ?? new Sdk.ScriptedNativeSdk(), language) { }

    /// <summary>The same, with more said about the game (a native layer, a seed ...).</summary>
    public PanelGame(Action<TestGameOptions> configure, string language = "EN")
    {
        Game = TestGame.Build(o =>
        {
            o.WholeGame(language);
            configure(o);
        });
        Game.Host.SetService<CommonWorkFlow.SDKManager.IAnalyticsSink>(Analytics);
        Game.RunUntilGameScene();
        Analytics.Events.Clear();
        Game.Step(5);
    }

    /// <summary>What the analytics services received since the game scene opened.</summary>
    public RecordingAnalytics Analytics { get; } = new();

    public GameController Controller => GameController._instance!;
    public UIMainPanel Main => Controller.m_MainPanel!;
    public Ship Ship => Controller.m_MapRoot!.m_ShipList[GameDataUtils.m_MapIndex];
    public MapShipData Record => GameDataUtils.m_MapShipData[GameDataUtils.m_MapIndex];

    /// <summary>Taps the middle of a widget, as the player would with the mouse.</summary>
    public void Click(Node node)
    {
        Assert.True(node.ActiveInHierarchy, node + " is not on screen");
        var rect = node.GetComponent<RectTransform>()!.ScreenRect;
        Game.Tap(rect.Center);
    }

    public void Click(Component widget) => Click(widget.Node);

    public Node BottomItem(int id) => Main.BottomItemList[id].m_ItemButton!.Node;

    public void SetMoney(BigInteger money) => GameDataUtils.m_CurrentMoney = money;

    public void Dispose() => Game.Dispose();
}
