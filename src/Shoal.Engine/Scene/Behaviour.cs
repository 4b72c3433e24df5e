using System.Collections;
using Shoal.Engine.Host;

namespace Shoal.Engine.Scene;

/// <summary>
/// A component with a lifecycle: Awake once when it first becomes active in a world, OnEnable and
/// OnDisable as it becomes active or inactive, Start before its first Update, Update every frame,
/// OnDestroy at the end; plus application focus, pause and quit notifications.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private World? _registeredIn;

    public bool Awoken { get; private set; }
    public bool Started { get; internal set; }
    /// <summary>The host of the world this behaviour's node is in.</summary>
    public GameHost Host => (World ?? throw new InvalidOperationException($"{GetType().Name} is not in a world.")).Host;

    public bool IsActiveAndEnabled => _enabled && IsAttached && Node.ActiveInHierarchy;

    /// <summary>In its world's list of enabled behaviours: the same as <see cref="IsActiveAndEnabled"/>, known without a walk up the tree.</summary>
    internal bool Registered => _registeredIn != null;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            var was = IsActiveAndEnabled;
            _enabled = value;
            if (was && !IsActiveAndEnabled) Disable();
            else if (!was && IsActiveAndEnabled) Enable();
        }
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnFocus(bool focused) { }
    protected internal virtual void OnPause(bool paused) { }
    protected internal virtual void OnQuit() { }

    internal void RunStart()
    {
        Started = true;
        Start();
    }

    internal override void NodeActivated()
    {
        if (!Awoken)
        {
            Awoken = true;
            Awake();
            if (!IsAttached || Node.IsDestroyed) return;
        }
        if (_enabled && Node.ActiveInHierarchy) Enable();
    }

    internal override void NodeDeactivated()
    {
        if (_enabled && _registeredIn != null) Disable();
    }

    internal override void Destroyed()
    {
        if (_registeredIn != null) Disable();
        if (Awoken) OnDestroy();
        World?.Routines.StopAll(this);
    }

    private void Enable()
    {
        _registeredIn = World;
        _registeredIn?.Register(this);
        OnEnable();
    }

    private void Disable()
    {
        _registeredIn?.Unregister(this);
        _registeredIn = null;
        OnDisable();
    }

    /// <summary>Runs a frame-stepped routine owned by this behaviour (stopped when it is destroyed).</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var world = World ?? throw new InvalidOperationException("Routines need a node in a world.");
        return world.Routines.Start(routine, this);
    }
}
