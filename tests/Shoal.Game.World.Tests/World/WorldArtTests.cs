/*
 * Instantiates the world's templates and builds the scene against the baked atlas, then takes an
 * empty warning log as proof that the pictures were found. The bake comes from a fixture shared by
 * the class, while the game is built fresh. Art and sorting layers are registered before anything
 * is instantiated.
 */
using Shoal.Engine.Logging;
using Shoal.Engine.Scene;
using Shoal.Game.Content;
using Shoal.Game.Content.Art;
using Shoal.Game.Content.World;
using Shoal.Game.Tests.Content;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.World;

/// <summary>The world's templates and scene ask the atlas only for pictures it bakes.</summary>
public sealed class WorldArtTests(BakedArtFixture baked) : IClassFixture<BakedArtFixture>
{
    [Fact]
    public void Every_world_template_and_the_scene_find_their_sprites_in_the_atlas()
    {
        using var game = TestGame.Build();
        var host = game.Host;
        baked.Art.Register(host.Resources);
        GameSortingLayers.Define(host.SortingLayers);
        WorldTemplates.RegisterTemplates(host.Resources);
        // Ships and crews follow their counts, so a new one is covered without a change here; a
        // template under another path has to be added by hand.
        string[] paths =
        [
            .. Enumerable.Range(0, WorldTemplates.MapCount).Select(i => "Prefabs/World/Ship/Ship " + i),
            .. Enumerable.Range(0, InShip.Ship.CrewTemplateCount).Select(k => "Prefabs/World/Crew/Crew_" + k),
            "Prefabs/World/Fish/Fish", "Prefabs/World/3DText/Pool_3DText", WorldTemplates.FishIntoPath, WorldTemplates.FishOutPath,
            WorldTemplates.CrewApperPath, WorldTemplates.PullUpEffectPath, WorldTemplates.FishRenderMeshPath,
        ];

        // A path that is not registered gives null through the ?. and fails here, before the log
        // is looked at.
        foreach (var path in paths) Assert.NotNull(host.Resources.Load<Template>(path)?.Instantiate((Node?)null));
        WorldContent.BuildWorld(new Node("GameScene"), host.Resources);

        Assert.Empty(game.Logs.Messages(LogLevel.Warning));
    }
}
