using Shoal.Engine.Logging;
using Shoal.Engine.Scene;

namespace Shoal.Engine.Animation;

/// <summary>
/// Plays named clips (states) on the tree under its node. The playback rate is <see cref="Speed"/>
/// times the clip's speed parameter, if it names one: a negative rate plays backwards, zero freezes.
/// A looping clip wraps; a clip played once holds its last pose, stops and raises <see cref="ClipFinished"/>.
/// Stepped by the <see cref="AnimationSystem"/> while the animator is active and enabled.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, AnimationClip> _states = [];
    private readonly Dictionary<string, float> _parameters = [];
    private readonly Dictionary<AnimationClip, Node?[]> _bindings = [];
    private World? _registeredIn;
    private AnimationClip? _clip;
    private Node?[] _bound = [];
    private float _time;
    private bool _playing;
    private bool _atPlayStart;
    private int _playCount;
    private string? _queued;

    /// <summary>The name of the current state, the last one played; null before the first play.</summary>
    public string? CurrentState { get; private set; }
    public AnimationClip? CurrentClip => _clip;

    public float Speed { get; set; } = 1f;

    /// <summary>Raised when a clip played once reaches its end (its start, when played backwards).</summary>
    public event Action<Animator, string>? ClipFinished;

    /// <summary>Seconds into the current clip.</summary>
    public float Time
    {
        get => _time;
        set => _time = _clip == null ? 0f : Math.Clamp(value, 0f, _clip.Length);
    }

    /// <summary>Time as a fraction of the current clip's length (0 for an empty clip).</summary>
    public float NormalizedTime
    {
        get => _clip is { Length: > 0f } c ? _time / c.Length : 0f;
        set => Time = value * (_clip?.Length ?? 0f);
    }

    /// <summary>Some state is playing (a frozen rate still counts as playing).</summary>
    public bool IsPlayingAny => _playing;

    public bool IsPlaying(string state) => _playing && CurrentState == state;

    public bool HasState(string state) => _states.ContainsKey(state);

    public AnimationClip? GetClip(string state) => _states.GetValueOrDefault(state);

    /// <summary>Adds a state playing <paramref name="clip"/>, named after the clip unless a name is given.</summary>
    public Animator AddState(AnimationClip clip, string? state = null)
    {
        _states[state ?? clip.Name] = clip;
        return this;
    }

    public void SetFloat(string parameter, float value) => _parameters[parameter] = value;
    public float GetFloat(string parameter) => _parameters.GetValueOrDefault(parameter);

    /// <summary>Playback rate: <see cref="Speed"/> times the clip's speed parameter.</summary>
    public float Rate => Speed * (_clip?.SpeedParameter is { } p ? GetFloat(p) : 1f);

    /// <summary>
    /// Plays a state. Playing the state that is already running keeps its time (so a change of
    /// speed reverses it smoothly); any other state, or one that has ended or been stopped, starts
    /// from its beginning, or from its end when the rate is negative.
    /// </summary>
    public void Play(string state)
    {
        if (state == CurrentState && _playing) return;
        if (!Select(state)) return;
        _time = Rate < 0f ? _clip!.Length : 0f;
    }

    /// <summary>Plays a state from a fraction (0..1) of its length.</summary>
    public void Play(string state, float normalizedTime)
    {
        if (!Select(state)) return;
        NormalizedTime = normalizedTime;
    }

    /// <summary>Plays <paramref name="state"/> when the clip now playing once ends; at once when nothing plays.</summary>
    public void PlayQueued(string state)
    {
        if (!_playing || _clip!.Loop) Play(state);
        else _queued = state;
    }

    /// <summary>Stops playback; the pose stays as it is.</summary>
    public void Stop()
    {
        _playing = false;
        _queued = null;
    }

    /// <summary>Writes the pose at the current time at once, without waiting for the next step.</summary>
    public void Sample()
    {
        if (_clip == null) return;
        for (var i = 0; i < _bound.Length; i++)
        {
            if (_bound[i] is { IsDestroyed: false } node) _clip.Tracks[i].Apply(node, _time);
        }
    }

    private bool Select(string state)
    {
        if (!_states.TryGetValue(state, out var clip))
        {
            Log.Warning($"Animator on {(IsAttached ? Node.ToString() : "?")}: no state \"{state}\"");
            return false;
        }
        CurrentState = state;
        _clip = clip;
        _bound = Bind(clip);
        _playing = true;
        _atPlayStart = true;
        _queued = null;
        _playCount++;
        return true;
    }

    private Node?[] Bind(AnimationClip clip)
    {
        if (_bindings.TryGetValue(clip, out var bound) && bound.Length == clip.Tracks.Count) return bound;
        bound = Resolve(clip);
        for (var i = 0; i < bound.Length; i++)
        {
            if (bound[i] == null) Log.Warning($"Animation \"{clip.Name}\" on {Node}: no child \"{clip.Tracks[i].Path}\"");
        }
        _bindings[clip] = bound;
        return bound;
    }

    private Node?[] Resolve(AnimationClip clip)
    {
        var bound = new Node?[clip.Tracks.Count];
        for (var i = 0; i < bound.Length; i++)
        {
            var path = clip.Tracks[i].Path;
            bound[i] = path.Length == 0 ? Node : Node.Find(path);
        }
        return bound;
    }

    /// <summary>
    /// Finds the parts every state animates now, so that a first play has them at hand (a pooled
    /// object does it when it is made: its pool hands each one out in turn). A clip whose parts are
    /// not all there yet is left for its first play to find and report.
    /// </summary>
    public void BindStates()
    {
        foreach (var clip in _states.Values)
        {
            if (_bindings.ContainsKey(clip)) continue;
            var bound = Resolve(clip);
            if (Array.IndexOf(bound, null) < 0) _bindings[clip] = bound;
        }
    }

    internal void Step(float dt)
    {
        if (!_playing || _clip == null) return;
        var rate = Rate;
        if (rate == 0f) return;
        var clip = _clip;
        var length = clip.Length;
        var from = _time;
        var to = _time + dt * rate;
        var finished = false;
        if (length <= 0f)
        {
            to = 0f;
            finished = !clip.Loop;
        }
        else if (clip.Loop)
        {
            while (to >= length) to -= length;
            while (to < 0f) to += length;
        }
        else
        {
            finished = rate > 0f ? to >= length : to <= 0f;
            to = Math.Clamp(to, 0f, length);
        }

        _time = to;
        Sample();
        var play = _playCount;
        if (!FireEvents(clip, from, dt * rate, length, play)) return;
        _atPlayStart = false;
        if (finished) Finish();
    }

    /// <summary>Fires the events passed over <paramref name="travel"/> seconds from <paramref name="from"/>; false when one of them started another play.</summary>
    private bool FireEvents(AnimationClip clip, float from, float travel, float length, int play)
    {
        var events = clip.Events;
        if (events.Count == 0) return true;
        var inclusive = _atPlayStart;
        if (travel > 0f)
        {
            var end = from + travel;
            while (true)
            {
                var stop = Math.Min(end, length);
                for (var i = 0; i < events.Count; i++)
                {
                    var t = events[i].Time;
                    if ((t > from || (inclusive && t == from)) && t <= stop && !Fire(events[i], play)) return false;
                }
                if (!clip.Loop || end < length || length <= 0f) return true;
                end -= length;
                from = 0f;
                inclusive = true;
            }
        }
        else
        {
            var end = from + travel;
            while (true)
            {
                var stop = Math.Max(end, 0f);
                for (var i = events.Count - 1; i >= 0; i--)
                {
                    var t = events[i].Time;
                    if ((t < from || (inclusive && t == from)) && t >= stop && !Fire(events[i], play)) return false;
                }
                if (!clip.Loop || end > 0f || length <= 0f) return true;
                end += length;
                from = length;
                inclusive = true;
            }
        }
    }

    private bool Fire(AnimationEvent e, int play)
    {
        try
        {
            e.Callback(this);
        }
        catch (Exception ex)
        {
            Log.Error($"Animation event of \"{_clip?.Name}\" on {Node}", ex);
        }
        return play == _playCount && _playing;
    }

    private void Finish()
    {
        _playing = false;
        var state = CurrentState!;
        var queued = _queued;
        _queued = null;
        ClipFinished?.Invoke(this, state);
        if (queued != null && !_playing)
        {
            Play(queued);
            Sample();
        }
    }

    protected override void OnEnable()
    {
        _registeredIn = World;
        if (_registeredIn != null) WorldRegistry<Animator>.For(_registeredIn).Add(this);
    }

    protected override void OnDisable()
    {
        if (_registeredIn != null) WorldRegistry<Animator>.For(_registeredIn).Remove(this);
        _registeredIn = null;
    }
}
