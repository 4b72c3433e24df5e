using System.Numerics;
using InShip;
using Shoal.Engine.Animation;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Particles;
using Shoal.Engine.Physics2D;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;

namespace Shoal.Game.Content.World;

/// <summary>
/// The sea monster's scene object under the map root: its start and end points on either side of the
/// ship, the carrier that swims between them, and on the carrier the body the finger can touch (layer 9,
/// tag "Cthulhu") with its swell, its paddling arms and the ink burst it goes out in.
/// </summary>
internal static class SeaMonsterContent
{
    private static readonly Color Ink = Color.FromHex("#6b3fc4");
    private static readonly Color Pale = Color.FromHex("#e6d8ff");
    public const float StartX = 4.3f, TouchRadius = 1.75f;
    /// <summary>In the "InShip" layer: the crew draw at 0, the flying fish at 9.</summary>
    public const int BodyOrder = 5;

    public static CthulhuEventManager Build(Node mapRoot, WorldArt art)
    {
        var node = mapRoot.AddChild("CthulhuEventManager");
        // First under the map root: where the monster swims over a ship, a press finds the monster first.
        node.SetAsFirstSibling();
        // From just past the left edge of the closest view (7.3 units wide) to just past its right,
        // rising across the ship between the bars: in sight for most of its 15 s swim.
        node.AddChild(CthulhuEventManager.StartPointName).LocalPosition = new Vector3(-StartX, -2.2f, 0);
        node.AddChild(CthulhuEventManager.EndPointName).LocalPosition = new Vector3(StartX, 2.8f, 0);
        var carrier = node.AddChild(CthulhuEventManager.CarrierName);
        var body = carrier.AddChild(WorldParts.Body);
        body.Position = CthulhuEventManager.Parked;
        body.Layer = MapRoot.LayerCthulhu;
        body.Tag = MapRoot.CthulhuTag;
        // As wide as the head and arms drawn (the picture is 3.84 units, arms trailing below the head),
        // so a press anywhere on the monster finds it before the ship beneath.
        body.AddComponent(new CircleCollider2D { Radius = TouchRadius, Offset = new Vector2(0, -0.25f) });
        body.AddComponent<Animator>().AddState(new AnimationClip(CthulhuEventManager.BodyClip, loop: true)
            .LocalScale("", (0f, Vector3.One), (0.6f, new Vector3(1.06f, 0.95f, 1f)), (1.2f, Vector3.One)));

        var octopus = body.AddChild(CthulhuEventManager.AnimatorName);
        // Over the ships and their crews, under the fish flying into the ship.
        octopus.AddComponent(new SpriteRenderer { Sprite = art.Get("Cthulhu_0"), SortingLayer = GameSortingLayers.IndexOf("InShip"), SortingOrder = BodyOrder });
        var stroke0 = art.Get("Cthulhu_0");
        var stroke1 = art.Get("Cthulhu_1");
        octopus.AddComponent<Animator>()
            .AddState(new AnimationClip(CthulhuEventManager.SwimClip, loop: true) { Length = 0.8f }
                .Sprite("", (0f, stroke0), (0.4f, stroke1))
                .LocalAngle("", (0f, -4f), (0.4f, 4f), (0.8f, -4f)))
            .AddState(new AnimationClip(CthulhuEventManager.HurtClip) { Length = 0.3f }
                .Sprite("", (0f, art.Get("Cthulhu_Hurt")))
                .LocalScale("", (0f, new Vector3(0.85f)), (0.12f, new Vector3(1.12f)), (0.3f, Vector3.One)));

        body.AddChild(CthulhuEventManager.DieEffectName).AddComponent(new ParticleSystem
        {
            Duration = 0.1f,
            Bursts = [new ParticleBurst(0f, 40)],
            StartLifetime = new FloatRange(0.7f, 1.4f),
            StartSpeed = new FloatRange(1.5f, 4.5f),
            StartSize = new FloatRange(0.25f, 0.6f),
            StartColor = new ColorRange(Ink, Pale),
            Drag = 2.5f,
            ShapeRadius = 0.6f,
            SizeOverLifetime = t => 1f + t,
            ColorOverLifetime = ColorGradient.FadeOut(),
            Sprite = art.Get("Glow_Soft"),
            SortingLayer = GameSortingLayers.IndexOf("Effect"),
            SortingOrder = 2,
        });
        return node.AddComponent<CthulhuEventManager>();
    }
}
