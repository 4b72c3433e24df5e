using System.Numerics;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;

namespace Shoal.Bench;

/// <summary>Worlds for the engine suites: sprites under two cameras, and a panel-like UI tree.</summary>
internal static class EngineScenes
{
    public const int FishLayer = 8;

    public static Sprite NewSprite(string name, Vector4 border = default)
    {
        var texture = new Texture(name, 64, 64, new byte[64 * 64 * 4]);
        return new Sprite(name, texture, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f)) { Border = border };
    }

    /// <summary>
    /// A fish camera that sees only the fish layer and a main camera over it that sees the rest;
    /// the sprites sit in groups of 20 under parent nodes, half of them fish, on a few sorting orders.
    /// </summary>
    public static World SpritesUnderTwoCameras(int sprites)
    {
        var world = new World();
        var fishCamera = world.CreateRoot("FishCamera").AddComponent<Camera>();
        fishCamera.CullingMask = 1 << FishLayer;
        fishCamera.Node.LocalPosition = new Vector3(0, 0, -10);
        var mainCamera = world.CreateRoot("MainCamera").AddComponent<Camera>();
        mainCamera.CullingMask = ~(1 << FishLayer);
        mainCamera.Depth = 1;
        mainCamera.ClearFlags = CameraClearFlags.Nothing;
        mainCamera.Node.LocalPosition = new Vector3(0, 0, -10);

        var sprite = NewSprite("Fish");
        var map = world.CreateRoot("Map");
        Node? group = null;
        for (var i = 0; i < sprites; i++)
        {
            if (i % 20 == 0)
            {
                group = map.AddChild("Group" + i / 20);
                group.LocalPosition = new Vector3(i % 7 - 3, i % 11 - 5, 0);
                group.LocalAngle = i % 30;
            }
            var node = group!.AddChild("S" + i);
            node.Layer = i % 2 == 0 ? FishLayer : 0;
            node.LocalPosition = new Vector3(i % 5 * 0.3f, i % 3 * 0.3f, 0);
            var renderer = node.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.SortingLayer = i % 3;
            renderer.SortingOrder = i % 4;
        }
        return world;
    }

    /// <summary>
    /// A panel as the game builds them: a dimmed backdrop, a sliced frame, a title, and a masked
    /// list of rows laid out by layout groups, each row a sliced box with an icon, two texts and a
    /// button. Returns the canvas.
    /// </summary>
    public static Canvas Panel(World world, int rows)
    {
        var canvas = world.CreateRoot("Canvas").AddComponent<Canvas>();
        var root = canvas.RectTransform;
        var frameSprite = NewSprite("Frame", new Vector4(12, 12, 12, 12));
        var iconSprite = NewSprite("Icon");

        var backdrop = root.CreateChild("Backdrop").Stretch();
        backdrop.Node.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
        var panel = root.CreateChild("Panel").Place(new Vector2(0.5f, 0.5f), new Vector2(640, 1000));
        panel.Node.AddComponent<Image>().Sprite = frameSprite;
        panel.Node.GetComponent<Image>()!.Type = ImageType.Sliced;
        var title = panel.CreateChild("Title").Place(new Vector2(0.5f, 1f), new Vector2(500, 60), new Vector2(0, -50));
        title.Node.AddComponent<Text>().Value = "Upgrades";

        var view = panel.CreateChild("View").Place(new Vector2(0.5f, 0.5f), new Vector2(600, 800));
        view.Node.AddComponent<RectMask2D>();
        for (var i = 0; i < rows; i++)
        {
            var row = view.CreateChild("Row" + i).Place(new Vector2(0.5f, 1f), new Vector2(580, 110), new Vector2(0, -60 - i * 120));
            var box = row.Node.AddComponent<Image>();
            box.Sprite = frameSprite;
            box.Type = ImageType.Sliced;
            var layout = row.Node.AddComponent<HorizontalLayoutGroup>();
            layout.Spacing = 8;
            layout.Padding = new Padding(10, 10, 10, 10);

            var icon = row.CreateChild("Icon").Place(Vector2.Zero, new Vector2(90, 90));
            icon.Node.AddComponent<Image>().Sprite = iconSprite;
            var texts = row.CreateChild("Texts").Place(Vector2.Zero, new Vector2(300, 90));
            var name = texts.CreateChild("Name").Place(new Vector2(0.5f, 0.75f), new Vector2(300, 40));
            name.Node.AddComponent<Text>().Value = "Fish " + i;
            var price = texts.CreateChild("Price").Place(new Vector2(0.5f, 0.25f), new Vector2(300, 40));
            var priceText = price.Node.AddComponent<Text>();
            priceText.Value = "$1.25K";
            priceText.BestFit = true;
            var button = row.CreateChild("Buy").Place(Vector2.Zero, new Vector2(150, 90));
            button.Node.AddComponent<Image>().Sprite = frameSprite;
            button.Node.GetComponent<Image>()!.Type = ImageType.Sliced;
            button.Node.AddComponent<Button>();
            button.CreateChild("Label").Stretch().Node.AddComponent<Text>().Value = "Buy";
        }
        return canvas;
    }
}
