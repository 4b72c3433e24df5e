namespace CommonWorkFlow;

/// <summary>Child paths of the booster dial, below the panel root.</summary>
public static class DashBoardWidgets
{
    public const string BackGroup = "BackGroup";
    public const string Banner = BackGroup + "/Banner";
    public const string BannerText = Banner + "/BannerText";
    public const string CloseButton = Banner + "/CloseButton";
    public const string Dial = BackGroup + "/Dial";
    public const string Pointer = BackGroup + "/Pointer";
    public const string PointerImage = Pointer + "/PointerImage";
    public const string DurationText = BackGroup + "/DurationText";
    public const string ADSButton = BackGroup + "/ADSButton";
    public const string ADSButtonText = ADSButton + "/ADSButtonText";
    public const string ADSButtonIcon = ADSButton + "/Icon";
    public const string TipsText = BackGroup + "/TipsText";

    /// <summary>The step label on the dial at step <paramref name="step"/> (x1 … x3).</summary>
    public static string StepLabel(int step) => Dial + "/Step" + step;
}
