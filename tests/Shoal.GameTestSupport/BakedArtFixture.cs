using Shoal.Game.Content.Art;

namespace Shoal.Game.Tests.Content;

/// <summary>One bake shared by the tests that only read the result.</summary>
public sealed class BakedArtFixture
{
    public BakedArt Art { get; } = GameArt.Bake();
}
