namespace CommonWorkFlow;

/// <summary>
/// The child paths of the two reward dialogs' widgets (offline earnings and level-up bonus), from the
/// panel's root: the template names its nodes after them and the panels find their widgets by them.
/// </summary>
public static class RewardPanelWidgets
{
    public const string BackGroup = "BackGroup";
    public const string Banner = BackGroup + "/Banner";
    public const string BannerText = Banner + "/BannerText";
    public const string CloseButton = Banner + "/CloseButton";
    public const string RewardGroup = BackGroup + "/RewardGroup";
    public const string RewardText = RewardGroup + "/RewardText";
    public const string RewardCoin = RewardGroup + "/RewardCoin";
    public const string CollectButton = BackGroup + "/ADS_CollectButton";
    public const string CollectText = CollectButton + "/ADS_CollectText";
    public const string CollectIcon = CollectButton + "/ADS_Icon";
    public const string CollectMultiple = CollectButton + "/ADS_Multiple";
    public const string CollectAmount = CollectButton + "/ADS_Amount";
    public const string TimeText = BackGroup + "/TimeText";
    public const string TimeMaxText = BackGroup + "/TimeMaxText";
    public const string CloseCaption = CloseButton + "/CloseCaption";
    public const string CloseCaptionText = CloseCaption + "/Text";
    public const string CloseAmount = CloseCaption + "/Amount";
    public const string NoticeText = BackGroup + "/NoticeText";
}
