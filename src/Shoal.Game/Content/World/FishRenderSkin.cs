using CommonWorkFlow;
using CommonWorkFlow.Boids;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;

namespace Shoal.Game.Content.World;

/// <summary>
/// Gives a school render object the look of the species its slot shows now: the shadow picture and
/// the tinting material the controller serves for that species. Called only when the species changes.
/// </summary>
public sealed class FishRenderSkin : Behaviour
{
    private SpriteRenderer? _body;

    protected override void Awake()
    {
        _body = Node.Find(WorldParts.Body)?.GetComponent<SpriteRenderer>();
        var view = Node.GetComponent<UpdateLocalWorld2Transfrom>();
        if (view != null) view.FishTypeChanged += Show;
    }

    private void Show(UpdateLocalWorld2Transfrom view, int fishType)
    {
        var gc = GameController._instance;
        if (gc == null || _body == null) return;
        _body.Sprite = gc.GetFishSkin(fishType) ?? _body.Sprite;
        _body.Material = gc.GetFishMaterial(fishType);
    }
}
