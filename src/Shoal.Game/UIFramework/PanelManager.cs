using Shoal.Engine.Host;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;

namespace CommonWorkFlow.UIBase;

/// <summary>The facade on the UI root that game code opens and closes panels through.</summary>
public sealed partial class PanelManager : Behaviour
{
    public const string CanvasName = "UI_Canvas";
    public const string PanelParentName = "UI";
    /// <summary>The UI draws over both world cameras.</summary>
    public const int CanvasSortOrder = 100;

    private static PanelManager? mInstance;
    private WindowSwitch? windowswitch;
    private Node? mUITransform;

    /// <summary>The registered UI root; none before <see cref="Open"/> or a canvas with a manager wakes.</summary>
    public static PanelManager? instance => mInstance;

    /// <summary>The registered UI root; without one, the canvas template is instantiated in the host's world.</summary>
    public static PanelManager? Open(GameHost host) => mInstance ??= CreateFromTemplate(host);

    public WindowSwitch Windowswitch => windowswitch ??= Node.GetOrAddComponent<WindowSwitch>();

    public Node UITransform => mUITransform ??= Node.Find(PanelParentName) ?? Node.AddChild(PanelParentName);

    protected override void Awake()
    {
        mInstance = this;
        windowswitch = Node.GetOrAddComponent<WindowSwitch>();
    }

    protected override void OnDestroy()
    {
        if (mInstance == this) mInstance = null;
    }

    private static PanelManager? CreateFromTemplate(GameHost host)
    {
        var template = host.Resources.Load<Template>(PanelPaths.Canvas);
        if (template == null) return null;
        var root = template.Instantiate(host.World);
        root.Name = CanvasName;
        var canvas = root.GetOrAddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;
        var manager = root.GetComponent<PanelManager>() ?? root.AddComponent<PanelManager>();
        mInstance = manager;
        return manager;
    }

    public T? OpenPanel<T>(string name, string path, OpenPanelType openType, bool isNeedOcclusion, Node? parent, bool isdestory)
        where T : BaseView, new() =>
        Windowswitch.OpenWindow<T>(name, path, openType, isNeedOcclusion, parent, isdestory);

    public void CloseCurrentPanel() => Windowswitch.CloseCurrentWindow(false);
    public void CloseCurrentPanelWithAnim() => Windowswitch.CloseWindowAnim();
    public void CloseAllPanel() => Windowswitch.CloseAllWindow();
    public void CloseSomePanel() => Windowswitch.CloseSomePanel(2);

    /// <summary>Forgets the registered root and window stack (a new game scene or a test).</summary>
    public static void Reset()
    {
        mInstance = null;
        WindowSwitch.instance = null;
    }
}
