using System.Numerics;
using Shoal.Engine.Animation;
using Shoal.Engine.Rendering;

namespace Shoal.Game.Content.World;

/// <summary>
/// The world's short clips: ship skins appearing and leaving, idle bobbing, glows, barrels, crew and
/// effect flipbooks. Their names are here too, for the world's behaviours that play them.
/// </summary>
public static class WorldClips
{
    public const string AppearName = "chuxian";
    public const string DisappearName = "xiaoshi";
    public const string BarrelName = "Barrel";
    public const string TipsBounceName = "TipsBounce";
    public const string CrewFishingName = "CrewSprite_fishing";
    public const string CrewScaleName = "CrewSprite_Scale";
    public const string FishFlyName = "Fish";
    public const string GoldFishFlyName = "Fish_Gold";

    /// <summary>The flipbook state every effect plays when it is taken.</summary>
    public const string FlipbookName = "Burst";

    public static string StandbyName(int level, int map) => "Ship_" + level + "_" + map + "_Standby";

    public static string GlowName(int level) => "Ship_" + level + "_Glow";

    private static readonly Vector3 Zero = Vector3.Zero;

    /// <summary>The skin grows in with a small overshoot.</summary>
    public static AnimationClip Appear() => new AnimationClip(AppearName)
        .LocalScale("", (0f, Zero), (0.45f, new Vector3(1.12f)), (0.7f, Vector3.One));

    /// <summary>The skin shrinks away.</summary>
    public static AnimationClip Disappear() => new AnimationClip(DisappearName)
        .LocalScale("", (0f, Vector3.One), (0.5f, Zero));

    /// <summary>The whole skin, crew and barrels aboard, rocks gently on the swell, forever.</summary>
    public static AnimationClip Standby(int level, int map)
    {
        // Bigger hulls roll slower and less; each map's ship keeps its own phase.
        var period = 4f + level * 0.6f + map * 0.15f;
        var roll = 1.6f - level * 0.25f;
        var heave = new Vector3(0, 0.045f, 0);
        return new AnimationClip(StandbyName(level, map), loop: true)
            .LocalAngle("", (0f, 0f), (period / 4, roll), (period / 2, 0f), (period * 3 / 4, -roll), (period, 0f))
            .LocalPosition("", (0f, Zero), (period / 2, heave), (period, Zero))
            .LocalScale("", (0f, Vector3.One));
    }

    /// <summary>A halo that swells out of the hull once when the profit rises.</summary>
    public static AnimationClip Glow(int level) => new AnimationClip(GlowName(level))
        .LocalScale("", (0f, new Vector3(0.96f)), (0.3f, new Vector3(1.08f)), (0.55f, new Vector3(1.16f)), (0.56f, Zero));

    /// <summary>A barrel squashes when a fish lands in it, and from then on shows its catch.</summary>
    public static AnimationClip Barrel(Sprite? full) => new AnimationClip(BarrelName)
        .LocalScale("", (0f, Vector3.One), (0.08f, new Vector3(1.25f, 0.8f, 1f)), (0.2f, new Vector3(0.9f, 1.1f, 1f)), (0.32f, Vector3.One))
        .AddEvent(0f, a => SetSprite(a, "", full));

    /// <summary>The upgrade marker hops over the bow while it is shown.</summary>
    public static AnimationClip TipsBounce() => new AnimationClip(TipsBounceName, loop: true)
        .LocalPosition(WorldParts.TipsIcon, (0f, Zero), (0.35f, new Vector3(0, 0.18f, 0)), (0.7f, Zero), (1.2f, Zero))
        .LocalScale(WorldParts.TipsIcon, (0f, Vector3.One), (0.7f, Vector3.One), (0.78f, new Vector3(1.12f, 0.88f, 1f)), (0.9f, Vector3.One));

    /// <summary>The strike, the lift and back to waiting with the rod out: three frames of one crew look.</summary>
    public static AnimationClip CrewFishing(Sprite?[] frames) => new AnimationClip(CrewFishingName)
        .LocalScale("", (0f, Vector3.One), (0.1f, new Vector3(1.06f, 0.94f, 1f)), (0.3f, new Vector3(0.97f, 1.04f, 1f)), (0.55f, Vector3.One))
        .AddEvent(0f, a => SetSprite(a, "", frames[1]))
        .AddEvent(0.18f, a => SetSprite(a, "", frames[2]))
        .AddEvent(0.55f, a => SetSprite(a, "", frames[0]));

    /// <summary>A new crew member pops onto the deck.</summary>
    public static AnimationClip CrewScale() => new AnimationClip(CrewScaleName)
        .LocalScale("", (0f, Zero), (0.2f, new Vector3(1.2f)), (0.35f, Vector3.One));

    /// <summary>
    /// The flying fish wriggles on its way and swells towards the camera mid-flight, as if it leapt
    /// out of the water and dropped into the barrel; the gold one spins as it shines.
    /// </summary>
    public static AnimationClip FishFly(string name, bool gold, float flyTime)
    {
        var clip = new AnimationClip(name) { Length = flyTime };
        var rest = gold ? 1.3f : 1.2f;
        clip.LocalScale(WorldParts.Body, (0f, new Vector3(rest * 0.8f)), (flyTime * 0.45f, new Vector3(rest * 1.3f)), (flyTime, new Vector3(rest)));
        if (gold) return clip.LocalAngle(WorldParts.Body, (0f, 90f), (flyTime, 90f + 720f));
        var wiggles = (int)MathF.Max(1, MathF.Round(flyTime / 0.3f));
        var keys = new (float, float)[wiggles * 2 + 1];
        for (var i = 0; i < keys.Length; i++) keys[i] = (flyTime * i / (keys.Length - 1), i % 2 == 0 ? 78f : 102f);
        return clip.LocalAngle(WorldParts.Body, keys);
    }

    /// <summary>The frames of a baked effect, shown one after another on the node's sprite drawer, then hidden.</summary>
    public static AnimationClip Flipbook(Sprite?[] frames, float seconds)
    {
        var clip = new AnimationClip(FlipbookName) { Length = seconds };
        var step = seconds / frames.Length;
        for (var i = 0; i < frames.Length; i++)
        {
            var frame = frames[i];
            clip.AddEvent(i * step, a => SetSprite(a, WorldParts.Frames, frame));
        }
        clip.AddEvent(seconds, a => SetSprite(a, WorldParts.Frames, null));
        return clip;
    }

    private static void SetSprite(Animator animator, string path, Sprite? sprite)
    {
        var node = path.Length == 0 ? animator.Node : animator.Node.Find(path);
        if (node?.GetComponent<SpriteRenderer>() is { } renderer) renderer.Sprite = sprite;
    }
}
