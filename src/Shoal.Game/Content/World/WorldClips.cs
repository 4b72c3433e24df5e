using System.Numerics;
using Shoal.Engine.Animation;

namespace Shoal.Game.Content.World;

/// <summary>The world's short clips: ship skins appearing and leaving, idle bobbing, glows, barrels, crew and splashes.</summary>
public static class WorldClips
{
    private static readonly Vector3 Zero = Vector3.Zero;

    /// <summary>The skin grows in with a small overshoot.</summary>
    public static AnimationClip Appear() => new AnimationClip("chuxian")
        .LocalScale("", (0f, Zero), (0.45f, new Vector3(1.12f)), (0.7f, Vector3.One));

    /// <summary>The skin shrinks away.</summary>
    public static AnimationClip Disappear() => new AnimationClip("xiaoshi")
        .LocalScale("", (0f, Vector3.One), (0.5f, Zero));

    /// <summary>The ship rocks gently on the swell, forever.</summary>
    public static AnimationClip Standby(int level, int map) => new AnimationClip("Ship_" + level + "_" + map + "_Standby", loop: true)
        .LocalAngle("Hull", (0f, 0f), (1f, 1.5f), (2f, 0f), (3f, -1.5f), (4f, 0f))
        .LocalPosition("Hull", (0f, Zero), (2f, new Vector3(0, 0.05f, 0)), (4f, Zero));

    /// <summary>A halo that swells and fades once when the profit rises.</summary>
    public static AnimationClip Glow(int level) => new AnimationClip("Ship_" + level + "_Glow")
        .LocalScale("", (0f, Zero), (0.25f, new Vector3(1.3f)), (0.6f, Zero));

    /// <summary>A barrel wobbles when a fish lands in it.</summary>
    public static AnimationClip Barrel() => new AnimationClip("Barrel")
        .LocalScale("", (0f, Vector3.One), (0.08f, new Vector3(1.25f, 0.8f, 1f)), (0.2f, new Vector3(0.9f, 1.1f, 1f)), (0.32f, Vector3.One));

    /// <summary>The crew member swings the rod up.</summary>
    public static AnimationClip CrewFishing() => new AnimationClip("CrewSprite_fishing")
        .LocalAngle("", (0f, 0f), (0.12f, -18f), (0.35f, 10f), (0.6f, 0f));

    /// <summary>A new crew member pops onto the deck.</summary>
    public static AnimationClip CrewScale() => new AnimationClip("CrewSprite_Scale")
        .LocalScale("", (0f, Zero), (0.2f, new Vector3(1.2f)), (0.35f, Vector3.One));

    /// <summary>The flying fish wriggles on its way.</summary>
    public static AnimationClip FishFly(string name) => new AnimationClip(name, loop: true)
        .LocalAngle("Body", (0f, -12f), (0.15f, 12f), (0.3f, -12f));

    /// <summary>Droplets burst outward from the splash centre and shrink.</summary>
    public static AnimationClip Burst(int droplets, float reach)
    {
        var clip = new AnimationClip("Burst");
        for (var i = 0; i < droplets; i++)
        {
            var a = MathF.Tau * i / droplets;
            var to = new Vector3(MathF.Cos(a) * reach, MathF.Sin(a) * reach * 0.7f + reach * 0.3f, 0);
            clip.LocalPosition("Drop " + i, (0f, Zero), (0.5f, to));
            clip.LocalScale("Drop " + i, (0f, new Vector3(0.4f)), (0.1f, Vector3.One), (0.5f, Zero));
        }
        return clip;
    }
}
