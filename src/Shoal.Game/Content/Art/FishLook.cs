using SkiaSharp;

namespace Shoal.Game.Content.Art;

/// <summary>The twelve body plans a species can be drawn with.</summary>
internal enum FishPlan { Clown, Tuna, Puffer, Angel, Eel, Sword, Flounder, Lantern, Tang, Mackerel, Grouper, Boxfish }

/// <summary>Colours and plan of one species' picture. Variant tweaks patterns between art sets.</summary>
internal sealed record FishLook(FishPlan Plan, SKColor Body, SKColor Belly, SKColor Fin, SKColor Accent, int Variant = 0)
{
    /// <summary>Painted in polished metal with sparkles (the golden fish and the gold skins).</summary>
    public bool Metal { get; init; }

    public static readonly FishLook[] Reef =
    [
        new(FishPlan.Clown, Ink.Hex("#ff7a1a"), Ink.Hex("#ffb35c"), Ink.Hex("#ff8f2e"), Ink.Hex("#ffffff")),
        new(FishPlan.Tuna, Ink.Hex("#2b4f9e"), Ink.Hex("#dfe8f2"), Ink.Hex("#3b64b8"), Ink.Hex("#ffd23f")),
        new(FishPlan.Puffer, Ink.Hex("#f2c94c"), Ink.Hex("#fff3c4"), Ink.Hex("#e8a33c"), Ink.Hex("#a0642a")),
        new(FishPlan.Angel, Ink.Hex("#ffe066"), Ink.Hex("#fff6cc"), Ink.Hex("#ffc933"), Ink.Hex("#3a3a5c")),
        new(FishPlan.Eel, Ink.Hex("#4caf50"), Ink.Hex("#c5e99b"), Ink.Hex("#7cc47f"), Ink.Hex("#1f6a24")),
        new(FishPlan.Sword, Ink.Hex("#3d7ecf"), Ink.Hex("#e3eefa"), Ink.Hex("#2a5fa8"), Ink.Hex("#9ad0ff")),
        new(FishPlan.Flounder, Ink.Hex("#c49a6c"), Ink.Hex("#e8cfa8"), Ink.Hex("#d9b78c"), Ink.Hex("#7a5535")),
        new(FishPlan.Lantern, Ink.Hex("#33357a"), Ink.Hex("#5b5ea6"), Ink.Hex("#44479a"), Ink.Hex("#7df9ff")),
        new(FishPlan.Tang, Ink.Hex("#2f6fe0"), Ink.Hex("#6b9cff"), Ink.Hex("#ffd000"), Ink.Hex("#17244f")),
        new(FishPlan.Mackerel, Ink.Hex("#3a8f8a"), Ink.Hex("#e9f3f1"), Ink.Hex("#6fb3ad"), Ink.Hex("#1d4d4a")),
        new(FishPlan.Grouper, Ink.Hex("#d0563b"), Ink.Hex("#f3a68c"), Ink.Hex("#b8442c"), Ink.Hex("#7a2617")),
        new(FishPlan.Boxfish, Ink.Hex("#ffd54a"), Ink.Hex("#fff0a6"), Ink.Hex("#ffbf1a"), Ink.Hex("#2b2b2b")),
    ];

    /// <summary>How far round the colour wheel each art set turns the reef colours.</summary>
    private static readonly float[] SetHue = [0f, 150f, 215f, 295f];

    /// <summary>
    /// Species <paramref name="species"/> of art set <paramref name="set"/> (0..3). Each set walks
    /// the plans in its own order and turns the colours, so the same slot differs from map to map.
    /// </summary>
    public static FishLook For(int set, int species)
    {
        var plan = (species + 5 * set) % 12;
        var basis = Reef[plan];
        var turn = SetHue[set];
        SKColor Turn(SKColor c)
        {
            c.ToHsl(out _, out var s, out _);
            return set == 0 || s < 0.25f ? c : Ink.Hue(c, turn + species * 11f);
        }
        return basis with
        {
            Body = Turn(basis.Body), Belly = Turn(basis.Belly), Fin = Turn(basis.Fin), Accent = Turn(basis.Accent),
            Variant = set,
        };
    }
}
