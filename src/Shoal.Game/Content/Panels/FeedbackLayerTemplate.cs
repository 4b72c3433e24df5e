/*
 * Builds the node tree for the earning and buying effects and returns the FeedbackEffects
 * component wired to it. Build makes the canvas and its stretched layer, then fills the
 * component's references through Pool and BuildBanner, and hands the root node out for the caller
 * to place. Nothing here animates or sets a text. Later siblings draw over earlier ones, so the
 * order of the calls in Build is also the drawing order.
 */
using System.Numerics;
using CommonWorkFlow;
using CommonWorkFlow.UIBase;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;
using static Shoal.Game.Content.Panels.PanelKit;

namespace Shoal.Game.Content.Panels;

/// <summary>
/// The layer of the earning and buying effects: a canvas over every panel (under the save notice)
/// that never takes a tap, holding the pools of coins, sparkles and glows and the sea banner.
/// </summary>
internal static class FeedbackLayerTemplate
{
    public const string NodeName = "Feedback";
    public const int Coins = 24, Sparks = 40, Glows = 6;
    public const string SparkleSprite = "Sparkle", GlowSprite = "Glow_Soft";

    public static FeedbackEffects Build(out Node node)
    {
        node = new Node(NodeName);
        node.AddComponent<Canvas>().SortOrder = PanelManager.CanvasSortOrder + 40;
        var layer = node.AddComponent<RectTransform>().Stretch();
        node.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var effects = node.AddComponent<FeedbackEffects>();
        effects.Layer = layer;
        // Glows come first and so lie behind the banner; the sparks and coins made after it pass
        // in front.
        effects.GlowImages = Pool(layer, "Glow", Glows, GlowSprite, 160);
        BuildBanner(layer, effects);
        // Same sprite and 72-unit size as the level star in MainPanelTemplate.TopBar, so the two
        // coincide when one is laid on the other.
        effects.BadgeFlash = Decor(Rect(layer, "BadgeFlash", Centre, new Vector2(72)), PanelSkin.LevelStar);
        effects.SparkImages = Pool(layer, "Spark", Sparks, SparkleSprite, 34);
        effects.CoinImages = Pool(layer, "Coin", Coins, PanelSkin.Coin, 46);
        return effects;
    }

    private static Image[] Pool(RectTransform layer, string name, int count, string sprite, float size)
    {
        var images = new Image[count];
        // The index ends the node's name and is its place in the array: six glows become "Glow0"
        // to "Glow5".
        for (var i = 0; i < count; i++) images[i] = Decor(Rect(layer, name + i, Centre, new Vector2(size)), sprite);
        return images;
    }

    private static void BuildBanner(RectTransform layer, FeedbackEffects effects)
    {
        var banner = Rect(layer, "SeaBanner", Centre, new Vector2(620, 200), new Vector2(0, 160));
        effects.Banner = banner;
        effects.BannerGroup = banner.Node.AddComponent<CanvasGroup>();
        effects.BannerGroup.BlocksRaycasts = false;
        // At 520 high on a 200-high banner the rays reach 160 beyond it above and below; made
        // before the ribbon, they stay behind it.
        var rays = Rect(banner, "Rays", Centre, new Vector2(520, 520));
        Decor(rays, PanelSkin.Rays, new Color(1f, 0.95f, 0.6f, 0.7f));
        effects.BannerRays = rays;
        Decor(Rect(banner, "Ribbon", Centre, new Vector2(600, 150), new Vector2(0, -10)), PanelSkin.Title);
        var caption = Label(banner, "Caption", Centre, new Vector2(540, 48), new Vector2(0, 40), 30, PanelSkin.Cream, bold: true);
        caption.Outline = 2f;
        caption.OutlineColor = PanelSkin.Navy;
        var name = Label(banner, "SeaName", Centre, new Vector2(540, 70), new Vector2(0, -16), 50, Color.White, bold: true);
        name.Outline = 3f;
        name.OutlineColor = PanelSkin.Navy;
        effects.BannerCaption = caption;
        effects.BannerName = name;
    }
}
