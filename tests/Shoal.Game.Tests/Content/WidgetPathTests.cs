/*
 * Starts a game, builds templates from its resources and looks up in them the node paths that the
 * panel, ship and crew code uses. Panel paths are collected by reflection from the constants of
 * the widget classes, while world parts are listed by hand for each ship level. StartedGame must
 * run first, as Build loads from that game's resources, and the caller disposes the game.
 */
using System.Reflection;
using CommonWorkFlow;
using CommonWorkFlow.UIBase;
using InShip;
using Shoal.Engine.Scene;
using Shoal.Game.Content.World;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.Content;

/// <summary>
/// The templates and the code that finds their parts share one set of names; building each template
/// and resolving every name proves the two have not drifted apart.
/// </summary>
public sealed class WidgetPathTests
{
    /// <summary>
    /// The third value is the node from which the widget paths are resolved, with an empty string
    /// for the template's root. Rows 0 and 2 are the first and last of the three species rows.
    /// </summary>
    public static TheoryData<string, Type, string> Panels => new()
    {
        { PanelPaths.MainPanel, typeof(MainPanelWidgets), "" },
        { PanelPaths.MainPanel, typeof(BuffPanelWidgets), UIMainBuffPanel.NodeName },
        { PanelPaths.MainPanel, typeof(ContinueOfferWidgets), "" },
        { PanelPaths.ShipUpgradesPanel, typeof(ShipUpgradesPanelWidgets), "" },
        { PanelPaths.ShipUpgradesPanel, typeof(FishUpgradesItemWidgets), ShipUpgradesPanelWidgets.ContentLayout + "/" + ShipUpgradesPanelWidgets.Row(0) },
        { PanelPaths.ShipUpgradesPanel, typeof(FishUpgradesItemWidgets), ShipUpgradesPanelWidgets.ContentLayout + "/" + ShipUpgradesPanelWidgets.Row(2) },
        { PanelPaths.MainBottomItem, typeof(MainBottomItemWidgets), "" },
        { PanelPaths.OffLinePanel, typeof(RewardPanelWidgets), "" },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void Every_widget_path_of_a_panel_resolves_in_its_template(string template, Type widgets, string under)
    {
        using var game = StartedGame();
        var root = Build(game, template);
        // The root is used directly for an empty path, so that Find is not asked to resolve one.
        var @base = under.Length == 0 ? root : root.Find(under);
        Assert.NotNull(@base);

        // IsLiteral selects const strings, so a new constant is covered without touching this
        // test. Names made by methods, such as Row, are not found this way and need their own
        // checks.
        var paths = widgets.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (Name: f.Name, Path: (string)f.GetRawConstantValue()!))
            .ToList();
        // Assert.All passes on an empty list, so a widget class without constants would otherwise
        // prove nothing.
        Assert.NotEmpty(paths);
        Assert.All(paths, p => Assert.True(@base.Find(p.Path) != null, $"{widgets.Name}.{p.Name} = \"{p.Path}\" is not in {template}"));
    }

    [Fact]
    public void The_ship_dialog_has_a_row_for_each_species_slot_and_the_panels_carry_their_window_names()
    {
        using var game = StartedGame();
        var ship = Build(game, PanelPaths.ShipUpgradesPanel);
        var layout = ship.Find(ShipUpgradesPanelWidgets.ContentLayout)!;
        for (var i = 0; i < layout.ChildCount; i++) Assert.NotNull(layout.Find(ShipUpgradesPanelWidgets.Row(i)));
        // The loop above runs to the actual child count and would pass with no rows at all; this
        // fixes the number at three.
        Assert.Equal(3, layout.ChildCount);
        Assert.Equal(PanelPaths.ShipUpgradesPanelName, ship.Name);
        Assert.Equal(PanelPaths.MainPanelName, Build(game, PanelPaths.MainPanel).Name);
    }

    [Fact]
    public void Every_part_the_ship_and_the_crew_look_for_is_in_their_templates()
    {
        using var game = StartedGame();
        for (var map = 0; map < WorldTemplates.MapCount; map++)
        {
            var ship = Build(game, WorldTemplates.ShipPath(map));
            // Parts are gathered for all skin levels before checking, so one failure reports every
            // missing path of that ship.
            var parts = new List<string> { WorldParts.CrewList };
            for (var level = 0; level < Ship.SkinCount; level++)
            {
                var skin = WorldParts.ShipSkin(level);
                // Find takes slash-separated paths from the ship's root, so parts inside a skin
                // carry the skin's name in front. The crew and recycling points are looked up from
                // the root itself.
                parts.AddRange([skin, skin + "/" + WorldParts.ShipGlow(level), skin + "/" + WorldParts.TipsBackGroup,
                    skin + "/" + WorldParts.TipsBackGroup + "/" + WorldParts.TipsIcon, skin + "/" + WorldParts.Barrel(0),
                    WorldParts.CrewPoints(level), WorldParts.RecyclingPoints(level)]);
            }
            Assert.All(parts, p => Assert.True(ship.Find(p) != null, $"\"{p}\" is not in ship {map}"));
        }
        for (var look = 0; look < Ship.CrewTemplateCount; look++)
        {
            var crew = Build(game, WorldTemplates.CrewPath(look));
            Assert.NotNull(crew.Find(WorldParts.CrewSprite));
            Assert.NotNull(crew.Find(WorldParts.HookPoint));
        }
        Assert.NotNull(Build(game, WorldTemplates.FlyingFishPath).Find(WorldParts.Body));
        Assert.NotNull(Build(game, WorldTemplates.FishIntoPath).Find(WorldParts.Frames));
    }

    private static TestGame StartedGame()
    {
        // Runs on until the game scene is reached, so templates are loaded from a game that has
        // finished starting.
        var game = TestGame.Build(o => o.WholeGame());
        game.RunUntilGameScene();
        return game;
    }

    /// <summary>A fresh instance outside the world: nothing wakes, so only the template's own tree is seen.</summary>
    private static Node Build(TestGame game, string template)
    {
        var built = game.Host.Resources.Load<Template>(template);
        Assert.NotNull(built);
        // The cast tells the compiler which type the null has; as the parent is null, the instance
        // hangs under no node.
        return built.Instantiate((Node?)null);
    }
}
