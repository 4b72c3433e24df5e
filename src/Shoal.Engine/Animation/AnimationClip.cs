using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;

namespace Shoal.Engine.Animation;

/// <summary>Something a clip calls when playback passes a point in time.</summary>
public readonly record struct AnimationEvent(float Time, Action<Animator> Callback);

/// <summary>
/// A named animation built in code: tracks over time on the nodes of a tree, a length, looping or
/// once, and events. A clip holds no playback state, so one clip serves every copy of a template.
/// </summary>
public sealed class AnimationClip(string name, bool loop = false)
{
    private readonly List<AnimationTrack> _tracks = [];
    private readonly List<AnimationEvent> _events = [];
    private float? _length;
    private float _contentLength;

    public string Name { get; } = name;
    public bool Loop { get; set; } = loop;

    /// <summary>Seconds; the last keyframe or event unless set.</summary>
    public float Length
    {
        get => _length ?? _contentLength;
        set => _length = Math.Max(0f, value);
    }

    /// <summary>Name of an animator float parameter that multiplies the playback speed of this clip.</summary>
    public string? SpeedParameter { get; set; }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip Add(AnimationTrack track)
    {
        _tracks.Add(track);
        _contentLength = Math.Max(_contentLength, track.EndTime);
        return this;
    }

    public AnimationClip AddEvent(float time, Action<Animator> callback)
    {
        var index = _events.FindLastIndex(e => e.Time <= time) + 1;
        _events.Insert(index, new AnimationEvent(time, callback));
        _contentLength = Math.Max(_contentLength, time);
        return this;
    }

    public AnimationClip LocalPosition(string path, params (float, Vector3)[] keys) =>
        Add(new AnimationTrack<Vector3>(path, static (n, v) => n.LocalPosition = v, Vector3.Lerp, keys));

    public AnimationClip LocalScale(string path, params (float, Vector3)[] keys) =>
        Add(new AnimationTrack<Vector3>(path, static (n, v) => n.LocalScale = v, Vector3.Lerp, keys));

    /// <summary>Rotation about z in degrees; keys blend numerically (0 → 720 spins twice).</summary>
    public AnimationClip LocalAngle(string path, params (float, float)[] keys) =>
        Add(new AnimationTrack<float>(path, static (n, v) => n.LocalAngle = v, Lerp, keys));

    /// <summary>Colour of the node's <see cref="IColorTarget"/>.</summary>
    public AnimationClip Color(string path, params (float, Color)[] keys) =>
        Add(new AnimationTrack<Color>(path, static (n, c) => SetColor(n, c), Mathematics.Color.Lerp, keys));

    /// <summary>Alpha of the node's <see cref="IColorTarget"/>, leaving its red, green and blue alone.</summary>
    public AnimationClip Alpha(string path, params (float, float)[] keys) =>
        Add(new AnimationTrack<float>(path, static (n, a) => SetAlpha(n, a), Lerp, keys));

    /// <summary>The node's active flag, switched at each key.</summary>
    public AnimationClip Active(string path, params (float, bool)[] keys) =>
        Add(new AnimationTrack<bool>(path, static (n, on) => n.SetActive(on), null, keys));

    /// <summary>The sprite of the node's <see cref="ISpriteTarget"/>, swapped at each key.</summary>
    public AnimationClip Sprite(string path, params (float, Sprite?)[] keys) =>
        Add(new AnimationTrack<Sprite?>(path, static (n, s) => SetSprite(n, s), null, keys));

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static void SetColor(Node node, Color color)
    {
        if (node.GetComponent<IColorTarget>() is { } target) target.Color = color;
    }

    private static void SetAlpha(Node node, float alpha)
    {
        if (node.GetComponent<IColorTarget>() is { } target) target.Color = target.Color.WithAlpha(alpha);
    }

    private static void SetSprite(Node node, Sprite? sprite)
    {
        if (node.GetComponent<ISpriteTarget>() is { } target) target.Sprite = sprite;
    }
}
