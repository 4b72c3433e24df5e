namespace Shoal.Game.Content.Art;

/// <summary>
/// The few panel pictures the loading screen wears, baked on their own before the big atlas (which
/// bakes while the screen shows), from the very paint of the panels' own pieces.
/// </summary>
public static class LoadingArt
{
    public const string Plaque = "UI_Panel", Banner = "UI_Title", BarBack = "UI_BarBack", BarFill = "UI_BarFill_Gold";

    private static readonly string[] Names = [Plaque, Banner, BarBack, BarFill];

    public static BakedArt Bake() =>
        SpriteBaker.Bake([.. UiArt.Pieces().Where(p => Names.Contains(p.Name))], new AtlasPacker(512), "LoadingArt");
}
