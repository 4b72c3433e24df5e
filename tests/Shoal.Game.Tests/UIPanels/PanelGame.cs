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

    public PanelGame(string language = "EN", Sdk.ScriptedNativeSdk? sdk = null)
    {
        Game = TestGame.Build(o =>
        {
            o.WholeGame(language);
            o.NativeSdk = sdk;
        });
        Game.RunUntilGameScene();
        Game.Step(5);
    }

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
