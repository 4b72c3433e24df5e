using CommonWorkFlow;
using Shoal.Engine.Animation;
using Shoal.Engine.Scene;

namespace Shoal.Game.Content.World;

/// <summary>
/// Starts a state of the node's animator each time the node is shown (the upgrade marker's hop). A
/// decorative loop stands still on its first frame while the player asks for less motion.
/// </summary>
public sealed class PlayOnEnable : Behaviour
{
    public string State = "";
    public bool Decorative;

    private PlayerOptions? _options;
    private bool _stilled;

    protected override void Awake() => _options = Host.TryGetService<PlayerOptions>();

    protected override void OnEnable()
    {
        _stilled = false;
        if (Node.GetComponent<Animator>() is not { } animator) return;
        animator.Speed = 1f;
        animator.Play(State, 0f);
    }

    protected override void Update()
    {
        var still = Decorative && _options?.ReducedMotion == true;
        if (still == _stilled || Node.GetComponent<Animator>() is not { } animator) return;
        _stilled = still;
        animator.Speed = still ? 0f : 1f;
        animator.Play(State, 0f);
        animator.Sample();
    }
}
