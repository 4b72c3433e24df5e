using System.Numerics;
using InShip;
using Shoal.Engine.Animation;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;

namespace Shoal.Game.Content.World;

/// <summary>
/// The new-player guide in the game scene: two markers either side of the ship, above it, and the
/// guide that swims between them with its five fish in a loose arrowhead, each on a pulsing gold glow.
/// It stands outside the map root, so a map change does not carry it off the screen.
/// </summary>
internal static class GuideContent
{
    /// <summary>Formation places in the guide's frame (its up axis is the way it swims).</summary>
    private static readonly Vector2[] Places = [new(0, 0.8f), new(-0.5f, 0.1f), new(0.5f, 0.1f), new(-0.95f, -0.6f), new(0.95f, -0.6f)];
    private static readonly Color Glow = new(1f, 0.86f, 0.35f, 0.75f);
    private const float FishScale = 1.1f;

    /// <summary>The lane's height: between the booster entry at the top right and the ship's deck, so the fish never swim behind either.</summary>
    private const float LaneY = 1.75f;

    /// <summary>The hand's sweep across the formation, in the guide's frame (x across the way it swims).</summary>
    private static readonly Vector3 SweepFrom = new(-1.4f, 0.2f, 0), SweepTo = new(1.4f, 0.2f, 0);

    public static void Build(Node sceneRoot, WorldArt art)
    {
        var parent = sceneRoot.AddChild("NewPlayGuide");
        parent.AddChild(NewPlayGuide.StartPositionName).LocalPosition = new Vector3(-5.5f, LaneY, 0);
        parent.AddChild(NewPlayGuide.EndPositionName).LocalPosition = new Vector3(5.5f, LaneY, 0);
        var guide = parent.AddChild("Guide");
        guide.LocalPosition = new Vector3(-5.5f, LaneY, 0);
        var layer = guide.AddChild(NewPlayGuide.FishLayerName);
        var pulse = new AnimationClip("GuideGlow", loop: true)
            .LocalScale("", (0f, new Vector3(0.9f)), (0.5f, new Vector3(1.15f)), (1f, new Vector3(0.9f)));
        for (var i = 0; i < Places.Length; i++)
        {
            var fish = layer.AddChild(NewPlayGuide.FishName(i));
            fish.LocalPosition = new Vector3(Places[i], 0);
            var glow = fish.AddChild("Glow");
            glow.LocalScale = new Vector3(1.6f);
            glow.AddComponent(new SpriteRenderer { Sprite = art.Get("Glow_Soft"), Color = Glow, SortingLayer = GameSortingLayers.IndexOf("World"), SortingOrder = 2 });
            glow.AddComponent<Animator>().AddState(pulse);
            glow.AddComponent<PlayOnEnable>().State = pulse.Name;
            var body = fish.AddChild(WorldParts.Body);
            // The fish art faces +x; the guide swims along its up axis.
            body.LocalAngle = 90f;
            body.LocalScale = new Vector3(FishScale, FishScale, 1f);
            body.AddComponent(new SpriteRenderer { Sprite = art.Get("Fish_0_0"), SortingLayer = GameSortingLayers.IndexOf("World"), SortingOrder = 3 });
        }
        DragHint(layer, art);
        guide.AddComponent<NewPlayGuide>();
    }

    /// <summary>
    /// A hand that keeps sweeping across the five fish, pressed down on the way through and lifted on
    /// the way back: the one gesture the guide teaches. It swims, hides and goes with the fish.
    /// </summary>
    private static void DragHint(Node layer, WorldArt art)
    {
        var hand = layer.AddChild("DragHint");
        hand.LocalPosition = SweepFrom;
        var picture = hand.AddChild(WorldParts.Body);
        picture.LocalAngle = 90f;
        picture.AddComponent(new SpriteRenderer { Sprite = art.Get("UI_Hand"), SortingLayer = GameSortingLayers.IndexOf("InShip"), SortingOrder = 30 });
        var sweep = new AnimationClip("GuideDrag", loop: true)
            .LocalPosition("", (0f, SweepFrom), (1.4f, SweepTo), (1.8f, SweepTo), (2.2f, SweepFrom))
            .LocalScale("", (0f, new Vector3(0.85f)), (1.4f, new Vector3(0.85f)), (1.8f, Vector3.One), (2.2f, new Vector3(0.85f)));
        hand.AddComponent<Animator>().AddState(sweep);
        hand.AddComponent<PlayOnEnable>().State = sweep.Name;
    }
}
