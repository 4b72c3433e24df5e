/*
 * Shows one money text from the pool and hands it back on its own. Get3DText is the way in: it
 * places the node, sets up text and colour, and starts the tweens. The rise sets the lifetime, for
 * its completion calls Recycle, while fade and scale only change the look. The DataNode passed in
 * is held in _node until then, so it must be the one that carries this text.
 */
using System.Numerics;
using InShip;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;
using Shoal.Engine.Tweening;
using Shoal.Game.Content;

namespace CommonWorkFlow;

/// <summary>A pooled floating money text: it rises one unit and fades; a highlighted one swells and pulses back.</summary>
public sealed class PoolText : Behaviour
{
    public List<float> m_LevelSize = [0.9f, 1.0f, 1.15f, 1.35f];
    public TextMesh? m_3DText;
    public Color m_HitColor = new(1f, 0.85f, 0.2f);
    public Color m_HitEndColor = new(1f, 0.45f, 0.1f, 0f);
    public Color m_DefaultColor = Color.White;
    public float AnimTime = 1f;
    public float IsHitAnimTime = 2f;
    public float EndSize = 1.6f;
    public Color StartColor, EndColor;
    public Vector3 startPos, endPos, startSize, endSize;

    private DataNode _node;
    private float _halfTime;
    // Made with the text: a pool hands out each of its texts in turn, so a first showing must not make them.
    private readonly Action<Vector3> _move, _scale;
    private readonly Action<Color> _fade;
    private readonly Action _recycle, _shrink;

    public PoolText()
    {
        _move = p => Node.Position = p;
        _scale = v => Node.LocalScale = v;
        _fade = c => m_3DText!.Color = c;
        _recycle = Recycle;
        _shrink = Shrink;
    }

    protected override void Awake() => m_3DText ??= Node.GetComponentInChildren<TextMesh>(true);

    public void Get3DText(DataNode node, Vector3 startPos, string textContent, bool isHit)
    {
        Node.Position = startPos;
        var text = m_3DText;
        if (text != null)
        {
            text.SortingLayer = GameSortingLayers.IndexOf("InShip");
            text.SortingOrder = isHit ? 11 : 10;
            var level = GameDataUtils.m_MapShipData.Count > GameDataUtils.m_MapIndex ? GameDataUtils.m_MapShipData[GameDataUtils.m_MapIndex].ShipLevel : 0;
            // The ship level of the current map picks the size: level 2 gives 1.15, and the clamp
            // lets level 5 use the last size, 1.35. The list needs at least one entry.
            text.CharacterSize = m_LevelSize[Math.Clamp(level, 0, m_LevelSize.Count - 1)];
            text.Text = textContent;
        }
        StartColor = isHit ? m_HitColor : m_DefaultColor;
        EndColor = isHit ? m_HitEndColor : StartColor.WithAlpha(0f);
        if (text != null) text.Color = StartColor;
        var d = isHit ? IsHitAnimTime : AnimTime;
        _node = node;
        var tweens = Host.GetService<TweenEngine>();
        // From here the field is meant, not the parameter of the same name.
        this.startPos = Node.Position;
        endPos = this.startPos + new Vector3(0, 1, 0);
        // Runs even without a TextMesh, so the node still returns to its pool.
        tweens.FromTo(this.startPos, endPos, d, _move).SetTarget(Node).OnComplete(_recycle);
        if (text != null) tweens.FromTo(StartColor, EndColor, d, _fade).SetEase(Ease.InCubic).SetTarget(Node);
        if (!isHit) return;
        var s = GameController._instance?.HasBuff(BuffType.Crit) == true ? 4f : EndSize;
        startSize = Vector3.One;
        endSize = new Vector3(s);
        Node.LocalScale = startSize;
        // Half the lifetime each way: a highlighted text of 2 s grows from 1 to 1.6 (4 under the
        // Crit buff) in the first second, then Shrink takes it back in the second.
        _halfTime = d / 2;
        tweens.FromTo(startSize, endSize, _halfTime, _scale).SetEase(Ease.OutCirc).SetTarget(Node).OnComplete(_shrink);
    }

    private void Shrink() => Host.GetService<TweenEngine>().FromTo(endSize, startSize, _halfTime, _scale).SetEase(Ease.OutCirc).SetTarget(Node);

    private void Recycle() => PoolManager._ins?.EnQueueProductToPool("3DText", _node);
}
