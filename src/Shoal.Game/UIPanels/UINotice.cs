using Shoal.Engine.Scene;
using Shoal.Engine.Tweening;
using Shoal.Engine.UI;

namespace CommonWorkFlow;

/// <summary>
/// A short message over every panel that fades away after a few seconds: what a button says when
/// it cannot do its job on this machine (a page that cannot open here, or its address to type in).
/// It never takes a tap.
/// </summary>
public sealed class UINotice : Behaviour
{
    public const string NodeName = "Notice";
    public const string MessageName = "Message", DetailName = "Detail";
    public const float ShowSeconds = 3f, FadeSeconds = 0.4f;

    private Text? _message, _detail;
    private CanvasGroup? _group;
    private TweenHandle _fade;
    private Action<float>? _setAlpha;

    public string Message => _message?.Value ?? "";
    public string Detail => _detail?.Value ?? "";
    public bool Showing => _group is { Alpha: > 0 };

    protected override void Awake()
    {
        _message = Node.Find(MessageName)?.GetComponent<Text>();
        _detail = Node.Find(DetailName)?.GetComponent<Text>();
        _group = Node.GetComponent<CanvasGroup>();
    }

    public void Show(string message, string detail = "")
    {
        if (_group == null) return;
        if (_message != null) _message.Value = message;
        if (_detail != null) _detail.Value = detail;
        _fade.Kill();
        _group.Alpha = 1f;
        _fade = Host.GetService<TweenEngine>().FromTo(1f, 0f, FadeSeconds, _setAlpha ??= a => _group.Alpha = a).SetDelay(ShowSeconds).SetTarget(Node);
    }
}
