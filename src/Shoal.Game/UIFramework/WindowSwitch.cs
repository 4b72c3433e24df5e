/*
 * Opens and closes UI panels so that closing one brings back the panel it covered. Opening reuses
 * a child of the parent node with the wanted name, or takes a pooled instance or a new template
 * copy, then covers the current panel as the open type says and registers the new one in
 * mPanelDic. Closing hides the current panel, pops one name and shows that name's record again.
 * The stack holds only names, so a covered panel can return only while mPanelDic still has its
 * record.
 */
using System.Numerics;
using Shoal.Engine.Logging;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;

namespace CommonWorkFlow.UIBase;

/// <summary>
/// The window stack: the current panel, the names of the panels it covered, every panel met so far
/// by name, and the pre-placed panel instances waiting to be used.
/// </summary>
public sealed class WindowSwitch : Behaviour
{
    public const string MissingTemplateError = " ---------------------- ui面板路径不存在 ----------------";
    public const string KeptPanelName = "BuildFuncPanel";

    /// <summary>
    /// One opened panel. isDestory makes closing destroy the node, after which obj is null; t is
    /// null for a node without a view, and ShowPanel then switches the node itself.
    /// </summary>
    public sealed class PanelInfo
    {
        public string name = "";
        public Node? obj;
        public OpenPanelType type;
        public bool isDestory;
        public BaseView? t;
    }

    public static WindowSwitch? instance;

    private PanelInfo? curPanel;
    private PanelInfo? prePanel;
    private Stack<string> preStack = new();
    public readonly Dictionary<string, PanelInfo> mPanelDic = [];
    /// <summary>
    /// Set by CloseWindowAnim and cleared by the closing view's OnAnimEnd. It holds back only
    /// further animated closes; CloseCurrentWindow(false) does not look at it.
    /// </summary>
    public bool isOpenPanelOnce;
    private Dictionary<string, BaseView> _UIPerfabPool = [];

    public WindowSwitch() => instance = this;

    public PanelInfo? CurPanel => curPanel;
    public PanelInfo? PrePanel => prePanel;
    public IReadOnlyCollection<string> PreStack => preStack;
    public string[]? AutoHierarchyNameID { get; set; }
    public Dictionary<string, BaseView> UIPerfabPool { set => _UIPerfabPool = value; }
    public int PooledCount => _UIPerfabPool.Count;

    /// <summary>
    /// OnReInit runs after the panel has been shown. A null result can also mean that an existing
    /// node was shown but carries no T.
    /// </summary>
    public T? OpenWindow<T>(string name, string path, OpenPanelType openType, bool isNeedOcclusion, Node? parent, bool isdestory)
        where T : BaseView, new()
    {
        _ = isNeedOcclusion;
        var view = FindOrCreate<T>(name, path, parent, out var obj);
        if (obj == null) return null;
        OpenWindow(obj, openType, isdestory, view);
        view?.OnReInit();
        return view;
    }

    /// <summary>Like <see cref="OpenWindow{T}"/> but leaves the panel registered and hidden, then re-initialises it.</summary>
    public void PerOpenWindow<T>(string name, string path, OpenPanelType openType, Node parent, bool isDestory)
        where T : BaseView, new()
    {
        var view = FindOrCreate<T>(name, path, parent, out var obj);
        if (obj == null) return;
        PreOpenWindow(obj, openType, isDestory, view);
        view?.OnReInit();
    }

    private T? FindOrCreate<T>(string name, string path, Node? parent, out Node? obj) where T : BaseView, new()
    {
        // Without a given parent this may create the whole canvas through PanelManager.Open.
        parent ??= PanelManager.Open(Host)?.UITransform;
        obj = parent == null ? null : FindChild(parent, name);
        if (obj != null)
        {
            if (seekNeedAutoHierarchy(name)) SetAsLastSibling(obj);
            return obj.GetComponent<T>();
        }
        obj = GetUIFormPerfabPool(name, path);
        if (obj == null) return null;
        if (parent != null) obj.SetParent(parent);
        // The node must bear the window name: the next FindChild, the stack and mPanelDic identify
        // the panel by it.
        obj.Name = name;
        if (seekNeedAutoHierarchy(name)) SetAsLastSibling(obj);
        return obj.GetComponent<T>() ?? obj.AddComponent<T>();
    }

    public void OpenWindow(Node obj, OpenPanelType openType, bool isDestory, BaseView? t)
    {
        var cur = curPanel;
        // Opening the current panel again must not push its own name, or closing it would lead
        // back to itself.
        var covers = cur != null && cur.name != obj.Name;
        switch (openType)
        {
            case OpenPanelType.Open_Mul:
                if (covers) Cover(cur!, hide: true);
                break;
            case OpenPanelType.Open_Single:
                // The current panel is pushed before the stack is cleared, so that it survives if
                // it is the kept panel itself.
                if (covers) Cover(cur!, hide: true);
                ClearStack(true);
                break;
            case OpenPanelType.Open_NotDisable:
                if (covers) Cover(cur!, hide: false);
                break;
        }
        ShowPanel(t, true, obj);
        curPanel = new PanelInfo { name = obj.Name, obj = obj, type = openType, isDestory = isDestory, t = t };
        // TryAdd keeps an earlier record of the same name, so a panel returning from the stack
        // comes with the settings of that record.
        mPanelDic.TryAdd(curPanel.name, curPanel);
    }

    private void Cover(PanelInfo cur, bool hide)
    {
        prePanel = cur;
        preStack.Push(cur.name);
        if (hide) ShowPanel(cur.t, false, cur.obj);
    }

    public void PreOpenWindow(Node obj, OpenPanelType openType, bool isDestory, BaseView? t)
    {
        // Opening and closing at once registers the panel by the normal route. Under Open_Mul a
        // current panel of another name is hidden, then popped and shown again.
        OpenWindow(obj, openType, isDestory, t);
        CloseCurrentWindow(false);
    }

    public void CloseCurrentWindow(bool isAnim)
    {
        var cur = curPanel;
        if (cur == null) return;
        // The callback is set before OnExit runs, so that an animation ending during that call is
        // still reported.
        if (isAnim && cur.t != null) cur.t.OnAnimEnd = () => isOpenPanelOnce = false;
        ShowPanel(cur.t, false, cur.obj);
        if (cur.isDestory)
        {
            mPanelDic.Remove(cur.name);
            cur.obj?.Destroy();
            cur.obj = null;
        }
        // The pop comes first, so GetPreObj sees the panel below the new current one: with A, B
        // stacked under C, closing C makes B current and A previous.
        var name = PopStack();
        prePanel = GetPreObj();
        // An empty stack, or a name whose record was removed when its panel was destroyed, leaves
        // no current panel.
        if (name == "" || !mPanelDic.TryGetValue(name, out var below))
        {
            curPanel = null;
            return;
        }
        curPanel = below;
        ShowPanel(below.t, true, below.obj);
        below.obj?.GetComponent<BaseView>()?.OnReInit();
    }

    /// <summary>Starts an animated close; further ones are ignored until the closed view reports its animation's end.</summary>
    public void CloseWindowAnim()
    {
        if (isOpenPanelOnce) return;
        isOpenPanelOnce = true;
        CloseCurrentWindow(true);
    }

    public void CloseSomePanel(int count)
    {
        // With A stacked under B and a count of 2, B closes, A is shown again and then closes too;
        // the loop also ends early once nothing is current.
        for (var i = 0; i < count && curPanel != null; i++) CloseCurrentWindow(false);
    }

    public void CloseAllWindow()
    {
        prePanel = null;
        // Emptying the stack first leaves the close below no panel to bring back.
        preStack.Clear();
        CloseCurrentWindow(false);
    }

    public static void ShowPanel(BaseView? t, bool isShow, Node? obj)
    {
        if (t == null)
        {
            obj?.SetActive(isShow);
            return;
        }
        if (isShow) t.OnEnter();
        else t.OnExit();
    }

    /// <summary>
    /// With saveBuilding, names are popped down to KeptPanelName, which stays with whatever lies
    /// beneath it. From BuildFuncPanel, A, B the names B and A go, and the next close returns to
    /// BuildFuncPanel.
    /// </summary>
    public void ClearStack(bool saveBuilding)
    {
        if (saveBuilding)
        {
            while (true)
            {
                if (preStack.Count == 0) return;
                var top = preStack.Peek();
                if (string.IsNullOrEmpty(top)) break;
                if (top == KeptPanelName)
                {
                    prePanel = mPanelDic.GetValueOrDefault(top);
                    return;
                }
                preStack.Pop();
            }
        }
        prePanel = null;
        preStack.Clear();
    }

    public string PopStack() => preStack.Count == 0 ? "" : preStack.Pop();

    public string PeekStack() => preStack.Count == 0 ? "" : preStack.Peek();

    public PanelInfo? GetPreObj() => mPanelDic.GetValueOrDefault(PeekStack());

    /// <summary>A pooled pre-placed instance (each is used once), else a new one from the template at <paramref name="path"/>.</summary>
    public Node? GetUIFormPerfabPool(string UIName, string path)
    {
        if (_UIPerfabPool.Remove(UIName, out var pooled))
        {
            var node = pooled.Node;
            // Only a pooled panel marked ACTIVE is moved to the origin; others keep their placed
            // position.
            if (pooled.rectTransformType == RectTransformType.ACTIVE) node.Position = Vector3.Zero;
            var ui = PanelManager.Open(Host)?.UITransform;
            if (ui != null) node.SetParent(ui);
            return node;
        }
        var template = Host.Resources.Load<Template>(path);
        if (template == null)
        {
            Log.Error(MissingTemplateError);
            return null;
        }
        return template.Instantiate((Node?)null);
    }

    /// <summary>
    /// The listed names are the exceptions that keep their place among their siblings; with no list
    /// set, every panel moves to the front.
    /// </summary>
    public bool seekNeedAutoHierarchy(string name) => AutoHierarchyNameID == null || !AutoHierarchyNameID.Contains(name);

    private static Node? FindChild(Node parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.Name == name) return child;
        }
        return null;
    }

    /// <summary>Re-attaching under the same parent moves a node to the end of its siblings: drawn last, on top.</summary>
    private static void SetAsLastSibling(Node node)
    {
        if (node.Parent != null) node.SetParent(node.Parent);
    }

    protected override void OnDestroy()
    {
        // A newer WindowSwitch may have registered itself in its constructor, and destroying an
        // older one must not clear that.
        if (instance == this) instance = null;
    }
}
