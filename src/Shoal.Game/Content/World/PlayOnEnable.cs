using Shoal.Engine.Animation;
using Shoal.Engine.Scene;

namespace Shoal.Game.Content.World;

/// <summary>Starts a state of the node's animator each time the node is shown (the upgrade marker's hop).</summary>
public sealed class PlayOnEnable : Behaviour
{
    public string State = "";

    protected override void OnEnable() => Node.GetComponent<Animator>()?.Play(State, 0f);
}
