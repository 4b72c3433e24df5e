using System.Numerics;
using CommonWorkFlow;
using Shoal.Engine.Animation;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Particles;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;
using Shoal.Game.Content.Art;

namespace Shoal.Game.Content.World;

/// <summary>
/// The short effects: a baked flipbook on the child "Frames" played by the root's animator, and
/// droplets or sparkles from the particle system on the child "Particles".
/// </summary>
internal static class EffectTemplates
{
    private static readonly Color Foam = Color.FromHex("#f2fdff");
    private static readonly Color Spray = Color.FromHex("#9fe6ff");
    private static readonly Color Gold = Color.FromHex("#ffd54a");
    private static readonly Color Mint = Color.FromHex("#7cf0a8");

    /// <summary>A fish leaves the sea: a crown of spray and droplets thrown up and falling back.</summary>
    public static Node FishOut(WorldArt art)
    {
        var droplets = Droplets(art, 12, new FloatRange(0.35f, 0.6f), new FloatRange(1.2f, 2.6f), new FloatRange(0.05f, 0.11f), 7f, 160f);
        droplets.ShapeRadius = 0.08f;
        droplets.SizeOverLifetime = t => 1f - 0.6f * t;
        return Splash("FishOutEffect", art.Frames("FishOut_", EffectArt.SplashFrames), 0.45f, 1f, droplets, isOut: true);
    }

    /// <summary>A fish drops into a barrel: a small ring and a few drops.</summary>
    public static Node FishInto(WorldArt art) =>
        Splash("FishIntoEffect", art.Frames("FishInto_", EffectArt.SplashFrames), 0.4f, 0.6f,
            Droplets(art, 6, new FloatRange(0.25f, 0.45f), new FloatRange(0.6f, 1.4f), new FloatRange(0.04f, 0.08f), 6f, 140f), isOut: false);

    private static Node Splash(string name, Sprite?[] frames, float seconds, float scale, ParticleSystem droplets, bool isOut)
    {
        var root = Build(name, frames, seconds, scale, droplets);
        root.AddComponent(new PoolEffect { IsOut = isOut, RecyclingTime = 1f });
        return root;
    }

    /// <summary>One burst of foam-white to spray-blue drops that fall back and fade.</summary>
    private static ParticleSystem Droplets(WorldArt art, int count, FloatRange lifetime, FloatRange speed, FloatRange size, float gravity, float spread) => new()
    {
        Duration = 0.05f,
        Bursts = [new ParticleBurst(0f, count)],
        StartLifetime = lifetime,
        StartSpeed = speed,
        StartSize = size,
        StartColor = new ColorRange(Foam, Spray),
        Gravity = new Vector2(0, -gravity),
        SpreadAngle = spread,
        ColorOverLifetime = ColorGradient.FadeOut(),
        Sprite = art.Get("Glow_Soft"),
    };

    /// <summary>A new hand appears on deck in a puff, with sparkles flying off.</summary>
    public static Node CrewAppear(WorldArt art)
    {
        var root = Build("CrewApperEffect", art.Frames("Puff_", EffectArt.PuffFrames), 0.5f, 0.9f, new ParticleSystem
        {
            Duration = 0.05f,
            Bursts = [new ParticleBurst(0f, 10)],
            StartLifetime = new FloatRange(0.5f, 0.8f),
            StartSpeed = new FloatRange(0.9f, 1.7f),
            StartSize = new FloatRange(0.09f, 0.16f),
            StartRotation = new FloatRange(0f, 90f),
            RotationSpeed = new FloatRange(-180f, 180f),
            StartColor = new ColorRange(Color.White, Gold),
            Drag = 3f,
            ColorOverLifetime = ColorGradient.FadeOut(),
            Sprite = art.Get("Sparkle"),
        });
        root.AddComponent(new PoolUiltEffect { PoolName = nameof(PoolType.CrewApperEffect), RecyclingTime = 1f });
        return root;
    }

    /// <summary>Pulls got faster: chevrons rise off the crew member with a drift of sparkles.</summary>
    public static Node PullUp(WorldArt art) =>
        Build("PullUpEffect", art.Frames("PullUp_", EffectArt.PullFrames), 0.7f, 1f, new ParticleSystem
        {
            Duration = 0.4f,
            RateOverTime = 20f,
            Bursts = [new ParticleBurst(0f, 4)],
            StartLifetime = new FloatRange(0.5f, 0.9f),
            StartSpeed = new FloatRange(0.4f, 1.0f),
            StartSize = new FloatRange(0.06f, 0.12f),
            StartColor = new ColorRange(Mint, Gold),
            Gravity = new Vector2(0, 1.2f),
            SpreadAngle = 70f,
            ShapeRadius = 0.15f,
            ColorOverLifetime = ColorGradient.FadeOut(),
            Sprite = art.Get("Sparkle"),
        });

    private static Node Build(string name, Sprite?[] frames, float seconds, float scale, ParticleSystem particles)
    {
        var root = new Node(name);
        var picture = root.AddChild(WorldParts.Frames);
        picture.LocalScale = new Vector3(scale);
        picture.AddComponent(new SpriteRenderer { SortingLayer = GameSortingLayers.IndexOf("Effect") });
        particles.SortingLayer = GameSortingLayers.IndexOf("Effect");
        particles.SortingOrder = 1;
        root.AddChild("Particles").AddComponent(particles);
        root.AddComponent<Animator>().AddState(WorldClips.Flipbook(frames, seconds));
        return root;
    }
}
