using CommonWorkFlow;
using InShip;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;

namespace Shoal.Game.Content.World;

/// <summary>The world part of the game scene, as built: what the controller and the fish schools are wired to.</summary>
public sealed class WorldScene
{
    public required Node Root { get; init; }
    public required MapRoot MapRoot { get; init; }
    public required Camera MainCamera { get; init; }
    public required Camera FishCamera { get; init; }

    /// <summary>The shark that follows the finger in the fish world: it carries the hunter and the obstacle.</summary>
    public required Node Shark { get; init; }

    /// <summary>The repeller that clears the sea during a map change.</summary>
    public required Node MapShark { get; init; }
    public required Node FixedFishTarget { get; init; }
    public required Node EventFishTarget { get; init; }
    public required Node CustomSetting { get; init; }
    public required Node WarpMap { get; init; }
    public required Node BoidCreateLayer { get; init; }
    public required Node FishEventManager { get; init; }
    public required CthulhuEventManager Cthulhu { get; init; }
    public required List<Material> FishSkin { get; init; }
    public required List<Sprite?> FishShadowSkin { get; init; }
    public required List<Sprite?> FishGoldSkin { get; init; }
    public required List<Color> FishShadowColor { get; init; }
}
