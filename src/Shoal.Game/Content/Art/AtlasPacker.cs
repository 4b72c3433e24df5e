using System.Numerics;
using Shoal.Engine.Rendering;

namespace Shoal.Game.Content.Art;

/// <summary>Premultiplied RGBA pixels of one picture, rows top to bottom.</summary>
internal readonly record struct Raster(int Width, int Height, byte[] Rgba);

/// <summary>Where a picture went: the page and the top-left pixel of its unpadded area.</summary>
internal readonly record struct Placement(int Page, int X, int Y);

/// <summary>The textures of a packing and where each input landed, in input order.</summary>
internal sealed record AtlasLayout(IReadOnlyList<Texture> Pages, IReadOnlyList<Placement> Placements);

/// <summary>
/// Shelf packer (power-of-two widths tried in turn, the least area wins; heights rounded to 16):
/// tallest pictures first, left to right in rows, each picture surrounded by a margin
/// filled with copies of its own edge pixels so that filtering never pulls in a neighbour. A page
/// that would grow past the size limit starts the next page. Tileable pictures get a page of their
/// own, unpadded, so a renderer can wrap it.
/// </summary>
internal sealed class AtlasPacker(int maxSize = 4096, int padding = 2)
{
    public int MaxSize { get; } = maxSize;
    public int Padding { get; } = padding;

    public AtlasLayout Pack(IReadOnlyList<Raster> rasters, IReadOnlyList<bool> tileable, string name)
    {
        var placements = new Placement[rasters.Count];

        var packed = Enumerable.Range(0, rasters.Count).Where(i => !tileable[i]).ToList();
        foreach (var i in packed)
        {
            if (rasters[i].Width + 2 * Padding > MaxSize || rasters[i].Height + 2 * Padding > MaxSize)
                throw new ArgumentException($"Picture {i} ({rasters[i].Width}x{rasters[i].Height}) does not fit a {MaxSize} page.");
        }
        packed.Sort((a, b) => rasters[a].Height != rasters[b].Height ? rasters[b].Height.CompareTo(rasters[a].Height)
            : rasters[a].Width != rasters[b].Width ? rasters[b].Width.CompareTo(rasters[a].Width)
            : a.CompareTo(b));

        var pages = new List<(int Width, int Height, List<int> Members)>();
        var best = long.MaxValue;
        for (var width = MinWidth(packed, rasters); width <= MaxSize; width *= 2)
        {
            var trial = new Placement[rasters.Count];
            var trialPages = Shelve(packed, rasters, width, trial);
            var cost = trialPages.Count * (long)MaxSize * MaxSize + trialPages.Sum(p => (long)p.Width * PageHeight(p.Height));
            if (cost >= best) continue;
            best = cost;
            pages = trialPages;
            Array.Copy(trial, placements, placements.Length);
        }

        for (var i = 0; i < rasters.Count; i++)
        {
            if (!tileable[i]) continue;
            placements[i] = new Placement(pages.Count, 0, 0);
            pages.Add((rasters[i].Width, rasters[i].Height, [i]));
        }

        var textures = new Texture[pages.Count];
        Parallel.For(0, pages.Count, p =>
        {
            var (pageWidth, usedHeight, list) = pages[p];
            var tiled = list.Count == 1 && tileable[list[0]];
            var height = tiled ? usedHeight : PageHeight(usedHeight);
            var pixels = new byte[pageWidth * height * 4];
            foreach (var i in list) Blit(rasters[i], pixels, pageWidth, placements[i], tiled ? 0 : Padding);
            textures[p] = new Texture($"{name}_{p}", pageWidth, height, pixels) { Unchanging = true };
        });
        return new AtlasLayout(textures, placements);
    }

    private int PageHeight(int used) => Math.Min(MaxSize, (Math.Max(used, 1) + 15) / 16 * 16);

    private int MinWidth(List<int> packed, IReadOnlyList<Raster> rasters) =>
        (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, packed.Count == 0 ? 1 : packed.Max(i => rasters[i].Width + 2 * Padding)));

    /// <summary>Rows of pictures in a page of the given width; a page that would outgrow the limit starts the next.</summary>
    private List<(int Width, int Height, List<int> Members)> Shelve(List<int> packed, IReadOnlyList<Raster> rasters, int width, Placement[] placements)
    {
        var pages = new List<(int Width, int Height, List<int> Members)>();
        int x = 0, y = 0, shelf = 0;
        List<int>? members = null;
        foreach (var i in packed)
        {
            int w = rasters[i].Width + 2 * Padding, h = rasters[i].Height + 2 * Padding;
            if (x + w > width) { x = 0; y += shelf; shelf = 0; }
            if (members == null || y + h > MaxSize)
            {
                if (members != null) pages.Add((width, y + shelf, members));
                members = [];
                x = y = shelf = 0;
            }
            placements[i] = new Placement(pages.Count, x + Padding, y + Padding);
            members.Add(i);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        if (members != null) pages.Add((width, y + shelf, members));
        return pages;
    }

    /// <summary>Copies a picture in and repeats its outermost pixels into the margin around it.</summary>
    private static void Blit(Raster r, byte[] page, int pageWidth, Placement at, int margin)
    {
        var rowBytes = r.Width * 4;
        for (var row = -margin; row < r.Height + margin; row++)
        {
            var sourceRow = Math.Clamp(row, 0, r.Height - 1);
            var target = ((at.Y + row) * pageWidth + at.X) * 4;
            Buffer.BlockCopy(r.Rgba, sourceRow * rowBytes, page, target, rowBytes);
            for (var m = 1; m <= margin; m++)
            {
                Buffer.BlockCopy(r.Rgba, sourceRow * rowBytes, page, target - m * 4, 4);
                Buffer.BlockCopy(r.Rgba, sourceRow * rowBytes + rowBytes - 4, page, target + rowBytes + (m - 1) * 4, 4);
            }
        }
    }
}
