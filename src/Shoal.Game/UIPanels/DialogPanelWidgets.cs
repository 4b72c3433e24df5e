namespace CommonWorkFlow;

/// <summary>The child paths of the settings dialog's widgets, from the panel's root.</summary>
public static class SettingPanelWidgets
{
    public const string BackGroup = "BackGroup";
    public const string TitleLaber = BackGroup + "/TitleLaber";
    public const string CloseButton = BackGroup + "/CloseButton";
    public const string LikeGameButton = BackGroup + "/LikeGameButton";
    public const string PrivacyButton = BackGroup + "/PrivacyButton";
    public const string MusicMenu = BackGroup + "/MusicMenu";
    public const string SoundMenu = BackGroup + "/SoundMenu";
    public const string StatusText = "StatusText", ContentText = "ContentText", Toggle = "Toggle";
    public const string LanguageMenu = BackGroup + "/LanguageMenu";
    public const string NotationMenu = BackGroup + "/NotationMenu";
    public const string BackgroundSoundMenu = BackGroup + "/BackgroundSoundMenu";
    public const string ReducedMotionMenu = BackGroup + "/ReducedMotionMenu";
    public const string TextSizeMenu = BackGroup + "/TextSizeMenu";
    public const string ColourSafeMenu = BackGroup + "/ColourSafeMenu";

    /// <summary>The buttons of a row of choices, under "Choices" in the row.</summary>
    public const string Choices = "Choices";
    public static string Choice(int index) => Choices + "/Choice (" + index + ")";

    /// <summary>The label of a button, below it.</summary>
    public const string ButtonText = "Text";
}

/// <summary>The child paths of the rating prompt's widgets, from the panel's root.</summary>
public static class GuidedScoreWidgets
{
    public const string BackGroup = "BackGroup";
    public const string Banner = BackGroup + "/Banner";
    public const string TitleLaber = Banner + "/TitleLaber";
    public const string CloseButton = Banner + "/CloseButton";
    public const string ContentLaber = BackGroup + "/ContentLaber";
    public const string StarButtonLayer = BackGroup + "/StarButtonLayer";
    public const string Star = "Star";
    public const string NextTimeButton = BackGroup + "/NextTimeButton";
    public const string SuggestButton = BackGroup + "/SuggestButton";
    public const string ToGoogleButton = BackGroup + "/ToGoogleButton";
    public const string SuggestPanel = "SuggestPanel";
    public const string SuggestTitle = SuggestPanel + "/TitleLaber";
    public const string SendButton = SuggestPanel + "/SendButton";
    public const int Stars = 5;

    /// <summary>The name of star button <paramref name="index"/> under <see cref="StarButtonLayer"/>.</summary>
    public static string StarButton(int index) => "StarButton (" + index + ")";
}

/// <summary>The child paths of the consent pages, from the panel's root.</summary>
public static class EUAgreementWidgets
{
    public const string MainPage = "Background_0";
    public const string ContinueButton = MainPage + "/ContinueButton";
    public const string CloseButton = MainPage + "/CloseButton";
    public const string TextPrivacy = MainPage + "/Message_1/TextPrivacy";
    public const string TextService = MainPage + "/Message_1/TextService";
    public const string ConfirmPage = "Background_1";
    public const string AgreeBut = ConfirmPage + "/AgreeBut";
    public const string ExitBut = ConfirmPage + "/ExitBut";
}

/// <summary>The child paths of the cross-promotion panel's widgets, from the panel's root.</summary>
public static class CrossExtensionWidgets
{
    public const string PanelInfo = "PanelInfo";
    public const string Button = PanelInfo + "/Button";
    public const string ButtonText = Button + "/Text";
    public const string CloseButton = PanelInfo + "/CloseButton";
    public const string TitleText = PanelInfo + "/TitleText";
    public const string GameTex = PanelInfo + "/GameTex";
    public const string DescriptTex = PanelInfo + "/DescriptTex";
    public const string Icon = PanelInfo + "/Icon";
}
