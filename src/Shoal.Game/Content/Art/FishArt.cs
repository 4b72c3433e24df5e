/*
 * Lists the fish pictures and places each fish on its canvas, leaving the drawing itself to
 * FishPainter. Pieces asks FishLook for the colours and plan of every set and species, then yields
 * a plain world sprite and a framed icon from that one look, so the two match. The gold fish get
 * world sprites only. Since FishPainter works with a fish of length 1 around the origin, World and
 * Icon first move and scale the canvas to suit.
 */
using SkiaSharp;

namespace Shoal.Game.Content.Art;

/// <summary>
/// The fish pictures: per art set (map mod 4) and species, the world sprite "Fish_a_i" (side view,
/// facing +x, 0.5 units long) and the framed panel icon "Fish_a_i_Icon"; the golden fish, the three
/// gold skins. The schools' fish seen from above are <see cref="SchoolFishArt"/>.
/// </summary>
internal static class FishArt
{
    /// <summary>
    /// The set number indexes IconBackdrop here and the hue table in FishLook, so raising this
    /// count means extending both. The name also hides the ArtSets type inside this class, hence
    /// the longer Art.ArtSets below.
    /// </summary>
    public const int ArtSets = 4;
    /// <summary>
    /// FishLook picks the plan modulo 12, so a thirteenth species would share its plan with the
    /// first.
    /// </summary>
    public const int Species = 12;
    public const int WorldWidth = 128, WorldHeight = 96, IconSize = 128;

    /// <summary>World fish: 128 px long = half a world unit.</summary>
    public const float WorldPixelsPerUnit = 256f;

    private static readonly SKColor[] IconBackdrop = [Ink.Hex("#7fd3f5"), Ink.Hex("#7ee0c6"), Ink.Hex("#8fa2f0"), Ink.Hex("#f7a9c4")];

    public static readonly FishLook GoldFish = new(FishPlan.Tang, Ink.Hex("#ffc61a"), Ink.Hex("#fff2a8"), Ink.Hex("#ffb000"), Ink.Hex("#fff6c8")) { Metal = true };

    public static readonly FishLook[] GoldSkins =
    [
        new(FishPlan.Tuna, Ink.Hex("#f5b300"), Ink.Hex("#fff1a0"), Ink.Hex("#e89a00"), Ink.Hex("#fff8d0")) { Metal = true },
        new(FishPlan.Puffer, Ink.Hex("#f08a7a"), Ink.Hex("#ffe0d0"), Ink.Hex("#e0605a"), Ink.Hex("#ffd27a"), 1) { Metal = true },
        new(FishPlan.Angel, Ink.Hex("#b8d4ec"), Ink.Hex("#f4fbff"), Ink.Hex("#8fb8e0"), Ink.Hex("#6a8fc0"), 1) { Metal = true },
    ];

    public static string WorldName(int set, int species) => $"Fish_{set}_{species}";
    public static string IconName(int set, int species) => $"Fish_{set}_{species}_Icon";

    public static IEnumerable<ArtPiece> Pieces()
    {
        for (var set = 0; set < ArtSets; set++)
        for (var species = 0; species < Species; species++)
        {
            var look = FishLook.For(set, species);
            yield return World(WorldName(set, species), look);
            var backdrop = IconBackdrop[set];
            yield return new ArtPiece(IconName(set, species), IconSize, IconSize, c => Icon(c, look, backdrop)) { Set = Art.ArtSets.UI };
        }
        yield return World("Fish_Gold", GoldFish);
        // The number in the name is the position in GoldSkins, so reordering that array changes
        // which picture a name shows.
        for (var k = 0; k < GoldSkins.Length; k++) yield return World($"Gold_{k}", GoldSkins[k]);
    }

    private static ArtPiece World(string name, FishLook look) => new(name, WorldWidth, WorldHeight, c =>
    {
        c.Translate(WorldWidth / 2f, WorldHeight / 2f);
        // Makes the fish 116 pixels long, leaving about 6 pixels free at each end of the 128. The
        // move comes first so that it is counted in pixels, not fish lengths.
        c.Scale(116f);
        FishPainter.Paint(c, look);
    })
    { PixelsPerUnit = WorldPixelsPerUnit, Set = Art.ArtSets.Fish };

    /// <summary>A fish on a rounded tile, tilted a little as if swimming up into the row.</summary>
    public static void Icon(SKCanvas c, FishLook look, SKColor backdrop)
    {
        IconFrame(c, backdrop);
        c.Save();
        c.Translate(64, 66);
        // Negative degrees turn anticlockwise on a canvas whose y runs down, which lifts the nose
        // of a fish facing right.
        c.RotateDegrees(-12);
        c.Scale(look.Plan == FishPlan.Angel ? 84f : 98f);
        FishPainter.Paint(c, look);
        // Gives the caller its canvas back in tile pixels.
        c.Restore();
    }

    public static void IconFrame(SKCanvas c, SKColor backdrop)
    {
        var tile = new SKRect(6, 6, 122, 122);
        using (var shadow = Ink.Blurred(new SKColor(0, 30, 60, 90), 3f)) c.DrawRoundRect(new SKRect(6, 10, 122, 126), 24, 24, shadow);
        using (var fill = Ink.Linear(new SKPoint(0, 6), new SKPoint(0, 122), Ink.Light(backdrop, 0.45f), backdrop, Ink.Dark(backdrop, 0.15f)))
            c.DrawRoundRect(tile, 24, 24, fill);
        using (var bubbles = Ink.Fill(SKColors.White.WithAlpha(90)))
        {
            c.DrawCircle(24, 28, 7, bubbles);
            c.DrawCircle(36, 18, 4, bubbles);
            c.DrawCircle(104, 100, 5, bubbles);
        }
        // Inset by 3 with a radius 3 smaller, so its corners run parallel to the tile's. The
        // stroke covers 6.5 to 11.5 and stays within the tile, which begins at 6.
        using (var rim = Ink.Stroke(SKColors.White, 5)) c.DrawRoundRect(new SKRect(9, 9, 119, 119), 21, 21, rim);
        using (var edge = Ink.Outline(backdrop, 2.5f)) c.DrawRoundRect(tile, 24, 24, edge);
    }
}
