using CommonWorkFlow;
using CommonWorkFlow.Boids;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;

namespace Shoal.Game.Content.World;

/// <summary>
/// Gives a school render object the look of the species its slot shows now: the picture and the
/// tinting material the controller serves for that species. Called when the species changes and
/// when the schools turn gold for the fish event or back.
/// </summary>
public sealed class FishRenderSkin : Behaviour
{
    private SpriteRenderer? _body;
    private GameController? _controller;
    private int _fishType = -1;

    protected override void Awake()
    {
        _body = Node.Find(WorldParts.Body)?.GetComponent<SpriteRenderer>();
        var view = Node.GetComponent<UpdateLocalWorld2Transfrom>();
        if (view != null) view.FishTypeChanged += Show;
    }

    protected override void OnDestroy()
    {
        if (_controller != null) _controller.FishSkinsChanged -= Refresh;
    }

    private void Show(UpdateLocalWorld2Transfrom view, int fishType)
    {
        _fishType = fishType;
        // The pooled fish are built before the controller exists; it is taken at the first species.
        if (_controller == null && GameController._instance is { } gc)
        {
            _controller = gc;
            gc.FishSkinsChanged += Refresh;
        }
        Refresh();
    }

    private void Refresh()
    {
        if (_controller == null || _body == null || _fishType < 0) return;
        _body.Sprite = _controller.GetFishSkin(_fishType) ?? _body.Sprite;
        _body.Material = _controller.GetFishMaterial(_fishType);
    }
}
