/*
 * Builds the loading scene as two roots: an SDK node that carries the long-lived components, and a
 * canvas with title, progress bar and a hidden error panel. Build adds the SDK node to the world
 * first, then settles the artwork and hands both to BuildScreen. BuildScreen lays out the widgets,
 * looks up the SDK components on the first root and wires everything into LoadingScene before the
 * canvas joins the world. The pictures pass through Sliced, which falls back to a flat colour when
 * one is missing.
 */
using System.Numerics;
using CommonWorkFlow;
using CommonWorkFlow.SDKManager;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;
using Shoal.Game.Content.Art;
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

    /// <param name="steady">Waits for work on its way at a fixed frame (<see cref="LoadingScene.WaitsForWork"/>).</param>
    /// <param name="art">The screen's pictures (<see cref="LoadingArt.Bake"/>) when a worker bakes them ahead; baked here when not given.</param>
    public static void Build(Shoal.Engine.Scene.World world, bool steady = false, Task<BakedArt>? art = null)
    {
        var sdk = BuildSdkObject();
        world.AddRoot(sdk);

        // When a task is given, this blocks until the bake is done and rethrows its exception if
        // it failed. With no task, the pictures are baked right here on the calling thread.
        BuildScreen(world, sdk, steady, art?.GetAwaiter().GetResult() ?? LoadingArt.Bake());
    }

    private static void BuildScreen(Shoal.Engine.Scene.World world, Node sdk, bool steady, BakedArt art)
    {
        var canvasNode = new Node("LoadingCanvas");
        canvasNode.AddComponent<Canvas>();
        var canvas = canvasNode.AddComponent<RectTransform>();
        canvasNode.AddComponent<Image>().Color = SeaTop;

        // The title on the panels' own glossy banner, the bar in their rounded bar pieces.
        var plaque = canvas.CreateChild("TitlePlaque").Place(new Vector2(0.5f, 0.62f), new Vector2(600, 230));
        // No plain colour is passed for the plaque and banner, so a missing picture leaves them
        // clear, while the bar pieces below still show as flat colours.
        Sliced(plaque, art.Find(LoadingArt.Plaque));
        var banner = plaque.CreateChild("Banner").Stretch();
        // Insets the banner by 26 on all four sides, so the 600 by 230 plaque leaves 548 by 178
        // for it.
        banner.OffsetMin = new Vector2(26, 26);
        banner.OffsetMax = new Vector2(-26, -26);
        Sliced(banner, art.Find(LoadingArt.Banner));
        var title = banner.CreateChild("Title").Stretch();
        var titleText = title.Node.AddComponent<Text>();
        titleText.Value = "Shoal";
        titleText.FontSize = 110;
        titleText.Bold = true;
        titleText.Color = Color.White;
        titleText.Outline = 4;
        titleText.OutlineColor = BarBack;
        titleText.Alignment = TextAnchor.MiddleCenter;

        var bar = canvas.CreateChild("LoadingBar").Place(new Vector2(0.5f, 0.2f), new Vector2(560, 48));
        Sliced(bar, art.Find(LoadingArt.BarBack), BarBack);
        var fillArea = bar.CreateChild("Fill Area").Stretch();
        // A margin of 4 keeps the bar's back visible around the fill, which gets 552 by 40 of the
        // 560 by 48 bar when full.
        fillArea.OffsetMin = new Vector2(4, 4);
        fillArea.OffsetMax = new Vector2(-4, -4);
        var fill = fillArea.CreateChild("Fill").Stretch();
        Sliced(fill, art.Find(LoadingArt.BarFill), BarFill);
        var slider = bar.Node.AddComponent<Slider>();
        // The slider serves as a display: it takes no input, and its value sizes the fill
        // rectangle.
        slider.Interactable = false;
        slider.FillRect = fill;

        var percent = bar.CreateChild(LoadingScene.PercentText).Stretch();
        var percentText = percent.Node.AddComponent<Text>();
        percentText.FontSize = 30;
        percentText.Bold = true;
        percentText.Color = Color.White;
        percentText.Outline = 3;
        percentText.OutlineColor = BarBack;
        percentText.Alignment = TextAnchor.MiddleCenter;

        var error = canvas.CreateChild("StartupError").Place(new Vector2(0.5f, 0.4f), new Vector2(680, 200));
        error.Node.AddComponent<Image>().Color = BarBack.WithAlpha(0.85f);
        var errorText = error.CreateChild("Message").Stretch().Node.AddComponent<Text>();
        errorText.FontSize = 26;
        errorText.Color = Color.White;
        errorText.Alignment = TextAnchor.MiddleCenter;
        errorText.BestFit = true;
        // The error panel starts hidden; LoadingScene gets both the panel and its text below, so
        // that it can fill and show them.
        error.Node.SetActive(false);

        // The component is added and its fields are set while the canvas is still detached. Keep
        // AddRoot last, or LoadingScene could wake with empty references.
        var loading = canvasNode.AddComponent<LoadingScene>();
        loading.WaitsForWork = steady;
        loading.errorPanel = error.Node;
        loading.errorText = errorText;
        loading.titleText = titleText;
        loading.mySlider = slider;
        // The lookup asks for SDKSupervisor while BuildSdkObject adds SDKSupervisorDemo, so it
        // relies on the second being a kind of the first.
        loading._SDk = sdk.GetComponent<SDKSupervisor>();
        loading._GA = sdk.GetComponent<GameAnalyticsComponent>();
        var resources = world.Host.Resources;
        loading.FishIntoEffect = resources.Load<Template>(WorldTemplates.FishIntoPath);
        loading.FishOutEffect = resources.Load<Template>(WorldTemplates.FishOutPath);
        loading.CrewApperEffect = resources.Load<Template>(WorldTemplates.CrewApperPath);
        loading.fishRenderMesh = resources.Load<Template>(WorldTemplates.FishRenderMeshPath);
        world.AddRoot(canvasNode);
    }

    /// <summary>A sliced picture, or the plain colour when there is no picture.</summary>
    private static void Sliced(RectTransform rt, Sprite? sprite, Color? plain = null)
    {
        var image = rt.Node.AddComponent<Image>();
        // Set before the null check, so that neither the picture nor the flat colour catches
        // pointer input.
        image.RaycastTarget = false;
        if (sprite == null)
        {
            image.Color = plain ?? Color.Clear;
            return;
        }
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
    }

    private static Node BuildSdkObject()
    {
        var node = new Node(SdkObjectName) { DontDestroyOnLoad = true };
        node.AddComponent<PPTextureManage>();
        node.AddComponent<SDKSupervisorDemo>();
        node.AddComponent<DBManager>();
        node.AddComponent<GameAnalyticsComponent>();
        node.AddComponent<CommonWorkFlow.SoundManager.BackgroundSound>();
        return node;
    }
}
