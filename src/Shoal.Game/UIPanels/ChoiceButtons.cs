using CommonWorkFlow.UIBase;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;
using Shoal.Game.Content.Panels;

namespace CommonWorkFlow;

/// <summary>A row of the settings with one button per choice; the chosen one is lit green, the others grey.</summary>
public sealed class ChoiceButtons
{
    private readonly List<(Button Button, Image? Picture, Text? Label)> _choices = [];

    public ChoiceButtons(Node panel, string row, int count, Action<int> choose)
    {
        for (var i = 0; i < count; i++)
        {
            var index = i;
            var button = panel.FindComp<Button>(row + "/" + SettingPanelWidgets.Choice(i));
            if (button == null) continue;
            button.OnClick.AddListener(() => choose(index));
            _choices.Add((button, button.Node.GetComponent<Image>(), button.Node.Find(SettingPanelWidgets.ButtonText)?.GetComponent<Text>()));
        }
    }

    public int Count => _choices.Count;

    public Button Button(int index) => _choices[index].Button;

    /// <summary>Lights <paramref name="chosen"/> and writes every button's label.</summary>
    public void Show(int chosen, Func<int, string> label)
    {
        var lit = PanelSkin.Get(PanelSkin.ButtonGreen);
        var unlit = PanelSkin.Get(PanelSkin.ButtonGrey);
        for (var i = 0; i < _choices.Count; i++)
        {
            var (_, picture, text) = _choices[i];
            if (picture != null) picture.Sprite = i == chosen ? lit : unlit;
            text.SetText(label(i));
        }
    }

    /// <summary>Whether <paramref name="index"/> is the lit choice.</summary>
    public bool IsLit(int index) => _choices[index].Picture?.Sprite == PanelSkin.Get(PanelSkin.ButtonGreen);
}
