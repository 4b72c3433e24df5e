using Shoal.Engine.Logging;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;
using Shoal.Engine.Tweening;
using Shoal.Engine.UI;

namespace CommonWorkFlow.UIBase;

/// <summary>The alpha members: the colour channels stay, the alpha runs; a loop always runs to <see cref="EndAlpha"/>.</summary>
public abstract class HCTweenAlphaValue : HCTweenValue<float>
{
    public float StartAlpha;
    public float EndAlpha = 1f;
    public float durtion = 1f;

    protected override float PlayFrom => StartAlpha;
    protected override float PlayTo => EndAlpha;
    protected override float PlayTime => durtion;

    /// <summary>The colour of the drawer on the object; only read and written once a target exists.</summary>
    protected abstract Color TargetColor { get; set; }

    protected override float Value
    {
        get => TargetColor.A;
        set => TargetColor = TargetColor.WithAlpha(value);
    }

    public float GetAlpha => Value;

    protected override TweenHandle TweenTo(float to, float time) => Tweens.To(() => Value, v => Value = v, to, time);

    protected override float LoopTarget(float to) => EndAlpha;
}

/// <summary>An alpha member that remembers the direction of its last play.</summary>
public abstract class HCTweenDirectedAlpha : HCTweenAlphaValue
{
    /// <summary>The direction of the last play.</summary>
    public bool Forward = true;

    public override void PlayForward()
    {
        Forward = true;
        base.PlayForward();
    }

    public override void PlayReverse()
    {
        Forward = false;
        base.PlayReverse();
    }
}

/// <summary>Fades the UI image of its object; placed on a text instead, it turns itself into <see cref="HCTweenTextAlpha"/>.</summary>
public sealed class HCTweenAlpha : HCTweenDirectedAlpha
{
    public const float ConversionDelay = 1f;

    private Image? _sprite;
    private bool _converting;

    public Image? sprite => _sprite ??= GetComponent<Image>();

    protected override Color TargetColor { get => sprite!.Color; set => sprite!.Color = value; }

    protected override bool HasTarget()
    {
        if (sprite != null) return true;
        Des();
        return false;
    }

    public override void StartValue()
    {
        if (sprite != null) StartAlpha = EndAlpha = GetAlpha;
    }

    /// <summary>Hands the fade over to a text variant on the same object and goes away a second later (once).</summary>
    public void Des()
    {
        if (_converting) return;
        _converting = true;
        Tweens.DelayedCall(ConversionDelay, () => Node.DestroyComponent(this));
        var text = Node.AddComponent<HCTweenTextAlpha>();
        text.StartAlpha = StartAlpha;
        text.EndAlpha = EndAlpha;
        text.durtion = durtion;
        text.style = style;
        text.IsStartRun = IsStartRun;
        if (Forward) text.PlayForward();
        else text.PlayReverse();
    }
}

/// <summary>Fades the sprite drawer of its object; without one nothing happens.</summary>
public sealed class HCTweenSpriteAlpha : HCTweenDirectedAlpha
{
    private SpriteRenderer? _sprite;

    public SpriteRenderer? sprite => _sprite ??= GetComponent<SpriteRenderer>();

    protected override Color TargetColor { get => sprite!.Color; set => sprite!.Color = value; }

    protected override bool HasTarget() => sprite != null;

    public override void StartValue()
    {
        if (sprite != null) StartAlpha = EndAlpha = GetAlpha;
    }
}

/// <summary>Fades the UI text of its object; a missing text is an error of the object's set-up.</summary>
public sealed class HCTweenTextAlpha : HCTweenAlphaValue
{
    public const string MissingTextError = "当前游戏对象不存在 Text 请检查";
    public const string MissingTextStartValue = "如果 刚才添加不是 TextMesh Alahp 请 检查 组件的透明设置";

    private Text? _text;

    protected override Color TargetColor { get => _text!.Color; set => _text!.Color = value; }

    private Text? FindText()
    {
        _text ??= GetComponent<Text>();
        if (_text == null) Log.Error(MissingTextError);
        return _text;
    }

    protected override bool HasTarget() => FindText() != null;

    public override void StartValue()
    {
        _text ??= GetComponent<Text>();
        if (_text == null)
        {
            Log.Error(MissingTextStartValue);
            return;
        }
        StartAlpha = EndAlpha = GetAlpha;
    }
}

/// <summary>Runs the whole colour of the sprite drawer of its object; a loop always runs to <see cref="EndColor"/>.</summary>
public sealed class HCTweenSpriteColor : HCTweenValue<Color>
{
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;
    public float durtion = 1f;

    private SpriteRenderer? _sprite;

    public SpriteRenderer? sprite => _sprite ??= GetComponent<SpriteRenderer>();

    protected override Color PlayFrom => StartColor;
    protected override Color PlayTo => EndColor;
    protected override float PlayTime => durtion;

    protected override Color Value { get => sprite!.Color; set => sprite!.Color = value; }

    protected override TweenHandle TweenTo(Color to, float time) => Tweens.To(() => Value, v => Value = v, to, time);

    protected override bool HasTarget() => sprite != null;

    protected override Color LoopTarget(Color to) => EndColor;
}
