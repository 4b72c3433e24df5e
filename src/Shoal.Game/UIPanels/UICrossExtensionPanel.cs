using System.Text.Json;
using System.Text.Json.Nodes;
using CommonWorkFlow.SDKManager;
using CommonWorkFlow.UIBase;
using Shoal.Engine.Logging;
using Shoal.Engine.UI;

namespace CommonWorkFlow;

/// <summary>
/// Another game of ours, as the native layer's promotion data ("ce") describes it: title, name,
/// description, and the address its button opens (checked like every address from outside).
/// </summary>
public sealed class UICrossExtensionPanel : BaseView
{
    public Button? m_Button, m_CloseButton;
    public Text? m_TitleText, m_GameTex, m_DescriptTex;
    public Image? m_Icon;
    public string _GameEndUrl = "";
    public bool isRequestAndroid = true;

    /// <summary>What the panels ask of the rest of the game, taken from the host as the panel wakes.</summary>
    private PanelServices Services { get; set; } = null!;

    public override RectTransform? Frame => Node.FindComp<RectTransform>(CrossExtensionWidgets.PanelInfo);

    protected override void Awake()
    {
        Services = Host.GetService<PanelServices>();
        m_Button = Node.FindComp<Button>(CrossExtensionWidgets.Button);
        m_CloseButton = Node.FindComp<Button>(CrossExtensionWidgets.CloseButton);
        m_TitleText = Node.FindComp<Text>(CrossExtensionWidgets.TitleText);
        m_GameTex = Node.FindComp<Text>(CrossExtensionWidgets.GameTex);
        m_DescriptTex = Node.FindComp<Text>(CrossExtensionWidgets.DescriptTex);
        m_Icon = Node.FindComp<Image>(CrossExtensionWidgets.Icon);
        m_Button?.OnClick.AddListener(OnButtonClick);
        m_CloseButton?.OnClick.AddListener(OnCloseButtonClick);
    }

    /// <summary>Fills the panel from the native layer's promotion data; data that is not a JSON object leaves it as it was.</summary>
    public void OnShow()
    {
        if (!isRequestAndroid) return;
        var text = SDKSupervisor.CallCrossExtension();
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning("Native \"ce\" gave no promotion data; the panel shows none");
            return;
        }
        JsonObject? data;
        try
        {
            data = JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException e)
        {
            Log.Warning($"Native \"ce\" promotion data cannot be read ({e.Message}): {AndroidSDKMsgHandler.Quote(text)}");
            return;
        }
        if (data == null)
        {
            Log.Warning($"Native \"ce\" promotion data is not a JSON object: {AndroidSDKMsgHandler.Quote(text)}");
            return;
        }
        m_TitleText.SetText(Member(data, "Title"));
        m_GameTex.SetText(Member(data, "GameName"));
        m_DescriptTex.SetText(Member(data, "Descript"));
        _GameEndUrl = Member(data, "ButtonAction");
    }

    /// <summary>A text member of the promotion data; empty (and logged) when absent or not a text.</summary>
    private string Member(JsonObject data, string key)
    {
        if (data.TryGetPropertyValue(key, out var node) && node?.GetValueKind() == JsonValueKind.String) return node.GetValue<string>();
        Log.Warning($"Native \"ce\" promotion data has no text \"{key}\" ({JsonGetters.Describe(node)})");
        return "";
    }

    public void OnButtonClick()
    {
        Services.PlayButton();
        SafeAddress.Open(Host, _GameEndUrl, "promoted game's page (\"ButtonAction\")");
    }

    public void OnCloseButtonClick()
    {
        Services.PlayButton();
        GameController._instance?.PromptClosePanel();
    }
}
