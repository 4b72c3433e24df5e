using System.Numerics;
using CommonWorkFlow;
using CommonWorkFlow.SDKManager;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;
using Shoal.Game.Content.World;

namespace Shoal.Game.Content;

/// <summary>
/// Scene 0: the loading screen with its progress bar, and the object that carries the SDK supervisor,
/// the data manager and the atlas cache, which lives on into the game scene.
/// </summary>
public static class LoadingSceneContent
{
    public const string SdkObjectName = "SDKManager";

    private static readonly Color SeaTop = Color.FromHex("#2E8BC0");
    private static readonly Color BarBack = Color.FromHex("#0B3D5C");
    private static readonly Color BarFill = Color.FromHex("#FFC93C");

    /// <param name="quick">Counts the bar up at once (<see cref="LoadingScene.CountsAtOnce"/>).</param>
    public static void Build(Shoal.Engine.Scene.World world, bool quick = false)
    {
        var sdk = BuildSdkObject();
        world.AddRoot(sdk);

        var canvasNode = new Node("LoadingCanvas");
        canvasNode.AddComponent<Canvas>();
        var canvas = canvasNode.AddComponent<RectTransform>();
        canvasNode.AddComponent<Image>().Color = SeaTop;

        var title = canvas.CreateChild("Title").Place(new Vector2(0.5f, 0.62f), new Vector2(640, 160));
        var titleText = title.Node.AddComponent<Text>();
        titleText.Value = "Shoal";
        titleText.FontSize = 120;
        titleText.Bold = true;
        titleText.Color = Color.White;
        titleText.Outline = 4;
        titleText.OutlineColor = BarBack;
        titleText.Alignment = TextAnchor.MiddleCenter;

        var bar = canvas.CreateChild("LoadingBar").Place(new Vector2(0.5f, 0.2f), new Vector2(560, 44));
        bar.Node.AddComponent<Image>().Color = BarBack;
        var fillArea = bar.CreateChild("Fill Area").Stretch();
        var fill = fillArea.CreateChild("Fill").Stretch();
        fill.Node.AddComponent<Image>().Color = BarFill;
        var slider = bar.Node.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillRect = fill;

        var percent = bar.CreateChild(LoadingScene.PercentText).Stretch();
        var percentText = percent.Node.AddComponent<Text>();
        percentText.FontSize = 30;
        percentText.Bold = true;
        percentText.Color = Color.White;
        percentText.Alignment = TextAnchor.MiddleCenter;

        var error = canvas.CreateChild("StartupError").Place(new Vector2(0.5f, 0.4f), new Vector2(680, 200));
        error.Node.AddComponent<Image>().Color = BarBack.WithAlpha(0.85f);
        var errorText = error.CreateChild("Message").Stretch().Node.AddComponent<Text>();
        errorText.FontSize = 26;
        errorText.Color = Color.White;
        errorText.Alignment = TextAnchor.MiddleCenter;
        errorText.BestFit = true;
        error.Node.SetActive(false);

        var loading = canvasNode.AddComponent<LoadingScene>();
        loading.CountsAtOnce = quick;
        loading.errorPanel = error.Node;
        loading.errorText = errorText;
        loading.titleText = titleText;
        loading.mySlider = slider;
        loading._SDk = sdk.GetComponent<SDKSupervisor>();
        loading._GA = sdk.GetComponent<GameAnalyticsComponent>();
        var resources = world.Host.Resources;
        loading.FishIntoEffect = resources.Load<Template>(WorldTemplates.FishIntoPath);
        loading.FishOutEffect = resources.Load<Template>(WorldTemplates.FishOutPath);
        loading.CrewApperEffect = resources.Load<Template>(WorldTemplates.CrewApperPath);
        loading.fishRenderMesh = resources.Load<Template>(WorldTemplates.FishRenderMeshPath);
        world.AddRoot(canvasNode);
    }

    private static Node BuildSdkObject()
    {
        var node = new Node(SdkObjectName) { DontDestroyOnLoad = true };
        node.AddComponent<PPTextureManage>();
        node.AddComponent<SDKSupervisorDemo>();
        node.AddComponent<DBManager>();
        node.AddComponent<GameAnalyticsComponent>();
        return node;
    }
}
