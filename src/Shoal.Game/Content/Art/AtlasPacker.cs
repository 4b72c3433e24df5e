using System.Numerics;
using System.Runtime.InteropServices;
using Shoal.Engine.Rendering;

namespace Shoal.Game.Content.Art;

/// <summary>
/// Paints a picture straight into its place on a page: premultiplied RGBA rows top to bottom,
/// starting at byte <paramref name="offset"/> of the pinned page, <paramref name="rowBytes"/> apart.
/// The area it is given is transparent black until then.
/// </summary>
internal delegate void PaintInto(byte[] page, nint pinned, int offset, int rowBytes);

/// <summary>One picture to pack: its size, whether it must tile, and how to paint it.</summary>
internal readonly record struct PackItem(int Width, int Height, bool Tileable, PaintInto Paint);

/// <summary>Where a picture went: the page and the top-left pixel of its unpadded area.</summary>
internal readonly record struct Placement(int Page, int X, int Y);

/// <summary>The textures of a packing and where each input landed, in input order.</summary>
internal sealed record AtlasLayout(IReadOnlyList<Texture> Pages, IReadOnlyList<Placement> Placements);

/// <summary>
/// Shelf packer (power-of-two widths tried in turn, the least area wins; heights rounded to 16):
/// tallest pictures first, left to right in rows, each picture surrounded by a margin
/// filled with copies of its own edge pixels so that filtering never pulls in a neighbour. A page
/// that would grow past the size limit starts the next page. Tileable pictures get a page of their
/// own, unpadded, so a renderer can wrap it. The places are chosen from the sizes alone, and each
/// picture is then painted in place (in parallel), so the bake holds no copy of a picture besides
/// its page.
/// </summary>
internal sealed class AtlasPacker(int maxSize = 4096, int padding = 2)
{
    public int MaxSize { get; } = maxSize;
    public int Padding { get; } = padding;

    public AtlasLayout Pack(IReadOnlyList<PackItem> items, string name)
    {
        var placements = new Placement[items.Count];

        var packed = Enumerable.Range(0, items.Count).Where(i => !items[i].Tileable).ToList();
        foreach (var i in packed)
        {
            if (items[i].Width + 2 * Padding > MaxSize || items[i].Height + 2 * Padding > MaxSize)
                throw new ArgumentException($"Picture {i} ({items[i].Width}x{items[i].Height}) does not fit a {MaxSize} page.");
        }
        packed.Sort((a, b) => items[a].Height != items[b].Height ? items[b].Height.CompareTo(items[a].Height)
            : items[a].Width != items[b].Width ? items[b].Width.CompareTo(items[a].Width)
            : a.CompareTo(b));

        var pages = new List<(int Width, int Height, List<int> Members)>();
        var best = long.MaxValue;
        for (var width = MinWidth(packed, items); width <= MaxSize; width *= 2)
        {
            var trial = new Placement[items.Count];
            var trialPages = Shelve(packed, items, width, trial);
            var cost = trialPages.Count * (long)MaxSize * MaxSize + trialPages.Sum(p => (long)p.Width * PageHeight(p.Height));
            if (cost >= best) continue;
            best = cost;
            pages = trialPages;
            Array.Copy(trial, placements, placements.Length);
        }

        for (var i = 0; i < items.Count; i++)
        {
            if (!items[i].Tileable) continue;
            placements[i] = new Placement(pages.Count, 0, 0);
            pages.Add((items[i].Width, items[i].Height, [i]));
        }

        var pixels = new byte[pages.Count][];
        var pins = new GCHandle[pages.Count];
        try
        {
            for (var p = 0; p < pages.Count; p++)
            {
                var (pageWidth, usedHeight, list) = pages[p];
                var tiled = list.Count == 1 && items[list[0]].Tileable;
                pixels[p] = new byte[pageWidth * (tiled ? usedHeight : PageHeight(usedHeight)) * 4];
                pins[p] = GCHandle.Alloc(pixels[p], GCHandleType.Pinned);
            }
            Parallel.For(0, items.Count, i =>
            {
                var at = placements[i];
                var page = pixels[at.Page];
                var pageWidth = pages[at.Page].Width;
                items[i].Paint(page, pins[at.Page].AddrOfPinnedObject(), (at.Y * pageWidth + at.X) * 4, pageWidth * 4);
                if (!items[i].Tileable) ExtendEdges(items[i], page, pageWidth, at, Padding);
            });
        }
        finally
        {
            foreach (var pin in pins) if (pin.IsAllocated) pin.Free();
        }
        var textures = new Texture[pages.Count];
        for (var p = 0; p < pages.Count; p++)
            textures[p] = new Texture($"{name}_{p}", pages[p].Width, pixels[p].Length / (pages[p].Width * 4), pixels[p]) { Unchanging = true };
        return new AtlasLayout(textures, placements);
    }

    private int PageHeight(int used) => Math.Min(MaxSize, (Math.Max(used, 1) + 15) / 16 * 16);

    private int MinWidth(List<int> packed, IReadOnlyList<PackItem> items) =>
        (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, packed.Count == 0 ? 1 : packed.Max(i => items[i].Width + 2 * Padding)));

    /// <summary>Rows of pictures in a page of the given width; a page that would outgrow the limit starts the next.</summary>
    private List<(int Width, int Height, List<int> Members)> Shelve(List<int> packed, IReadOnlyList<PackItem> items, int width, Placement[] placements)
    {
        var pages = new List<(int Width, int Height, List<int> Members)>();
        int x = 0, y = 0, shelf = 0;
        List<int>? members = null;
        foreach (var i in packed)
        {
            int w = items[i].Width + 2 * Padding, h = items[i].Height + 2 * Padding;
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

    /// <summary>Repeats a painted picture's outermost pixels into the margin around it.</summary>
    private static void ExtendEdges(PackItem item, byte[] page, int pageWidth, Placement at, int margin)
    {
        var rowBytes = item.Width * 4;
        for (var row = 0; row < item.Height; row++)
        {
            var start = ((at.Y + row) * pageWidth + at.X) * 4;
            for (var m = 1; m <= margin; m++)
            {
                Buffer.BlockCopy(page, start, page, start - m * 4, 4);
                Buffer.BlockCopy(page, start + rowBytes - 4, page, start + rowBytes + (m - 1) * 4, 4);
            }
        }
        var padded = rowBytes + 2 * margin * 4;
        var first = ((at.Y * pageWidth) + at.X - margin) * 4;
        var last = first + (item.Height - 1) * pageWidth * 4;
        for (var m = 1; m <= margin; m++)
        {
            Buffer.BlockCopy(page, first, page, first - m * pageWidth * 4, padded);
            Buffer.BlockCopy(page, last, page, last + m * pageWidth * 4, padded);
        }
    }
}
