using CommonWorkFlow;
using CommonWorkFlow.Boids;
using CommonWorkFlow.SoundManager;
using Shoal.Game.Content.Panels;
using Shoal.Engine.Audio;
using Shoal.Engine.Scene;
using Shoal.Game.Content.World;

namespace Shoal.Game.Content;

/// <summary>
/// Scene 1: the world (map root, ships, fish world, cameras) and the controller's object. The tree is
/// built detached and attached in one go, so every object is wired before the first Awake runs and
/// the controller, the last child, wakes after the world it drives.
/// </summary>
public static class GameSceneContent
{
    public static void Build(Shoal.Engine.Scene.World world)
    {
        var host = world.Host;
        var resources = host.Resources;
        var sceneRoot = new Node("GameScene");
        var scene = WorldContent.BuildWorld(sceneRoot, resources);
        scene.MapRoot.SchoolLink = FishSchoolContent.Link(scene, FishSchoolContent.Install(host));
        // The tablet sea writes through the warp map's proxy, so it wakes after the school exists.
        scene.FishCamera.Node.AddComponent(new ScreenAdaptation { P_warpMap = scene.WarpMap.GetComponent<CommonWorkFlow.Boids.wrapMapProxy>() });
        GuideContent.Build(sceneRoot, new WorldArt(resources));
        MSoundManager.Init(host);
        var controllerNode = AddControllerObject(sceneRoot, host);
        PanelContent.BuildPool(controllerNode);
        var controller = controllerNode.AddComponent<GameController>();
        controllerNode.AddComponent<AutoSave>();
        controller.BindWorld(scene);
        controller.FiexdFishTarget = scene.FixedFishTarget.GetComponent<BoidTargetProxy>();
        controller.HunterProxy = scene.Shark.GetComponent<BoidHunterProxy>();
        controller.m_PullUpEffectPrefab = resources.Load<Template>(WorldTemplates.PullUpEffectPath);
        controller.Feedback = FeedbackLayerTemplate.Build(out var feedback);
        world.AddRoot(sceneRoot);
        world.AddRoot(feedback);
        world.AddRoot(BuildSaveNotice());
    }

    /// <summary>The notice that progress cannot be saved: a dark strip under the top bar, over every panel, hidden until needed.</summary>
    private static Node BuildSaveNotice()
    {
        var node = new Node("SaveNotice");
        node.AddComponent<Shoal.Engine.UI.Canvas>().SortOrder = CommonWorkFlow.UIBase.PanelManager.CanvasSortOrder + 50;
        var canvas = node.AddComponent<Shoal.Engine.UI.RectTransform>();
        var strip = PanelKit.Rect(canvas, "Strip", PanelKit.Top, new System.Numerics.Vector2(660, 64), new System.Numerics.Vector2(0, -250));
        PanelKit.Shade(strip, Shoal.Engine.Mathematics.Color.FromHex("#7A1F1F").WithAlpha(0.92f)).RaycastTarget = false;
        var message = PanelKit.Label(PanelKit.Fill(strip, "Message"), 26, Shoal.Engine.Mathematics.Color.White, bold: true);
        message.RaycastTarget = false;
        strip.Node.SetActive(false);
        var notice = node.AddComponent<SaveFailureNotice>();
        notice.Panel = strip.Node;
        notice.Message = message;
        return node;
    }

    /// <summary>The controller's object with the parts its creation step fetches: audio source, network time, sounds.</summary>
    public static Node AddControllerObject(Node sceneRoot, Shoal.Engine.Host.GameHost host)
    {
        var controllerNode = sceneRoot.AddChild("GameController");
        controllerNode.AddComponent(new AudioSource(host.GetService<AudioMixer>()));
        controllerNode.AddComponent<WebRequestMonitor>();
        controllerNode.AddComponent<SoundScript>();
        return controllerNode;
    }
}
