using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;

namespace Shoal.Engine.Animation;

/// <summary>A component whose colour clips can animate (sprite drawers, texts, images).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>A component whose shown sprite clips can swap (frame-by-frame animation).</summary>
public interface ISpriteTarget
{
    Sprite? Sprite { get; set; }
}
