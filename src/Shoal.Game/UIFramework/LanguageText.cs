using Shoal.Engine.Scene;
using Shoal.Engine.UI;

namespace CommonWorkFlow.UIBase;

/// <summary>
/// Marks a text that shows one entry of the language table as it is, so a change of language in the
/// settings can put the new words in without building the panel again.
/// </summary>
public sealed class LanguageText : Component
{
    public string Key { get; set; } = "";

    /// <summary>Shows the text of <paramref name="key"/> and remembers the key.</summary>
    public static Text Show(Text text, string key)
    {
        text.Value = GameDataUtils.GetUnitLanguageStr(key);
        text.Node.GetOrAddComponent<LanguageText>().Key = key;
        return text;
    }
}

/// <summary>A component that builds texts of its own (words or money) and builds them again when the language or the number notation changes.</summary>
public interface ITextListener
{
    void OnTextsChanged();
}

/// <summary>Carries a change of language or notation to every text of the world, on screen or in a panel waiting to be opened again.</summary>
public static class TextRefresh
{
    public static void Apply(World world)
    {
        GameDataUtils.TextsEdition++;
        var nodes = world.AllNodes().ToList();
        foreach (var node in nodes)
        {
            if (node.GetComponent<LanguageText>() is { } marked && node.GetComponent<Text>() is { } text)
                text.Value = GameDataUtils.GetUnitLanguageStr(marked.Key);
        }
        // Texts built by code come after the marked ones, so a panel's own refresh has the last word.
        foreach (var listener in nodes.SelectMany(n => n.GetComponents<ITextListener>()).ToList())
            listener.OnTextsChanged();
    }
}
