/*
 * Checks the real baked art: the names fetched by the game, placement on the pages, pivots and
 * borders, visible content, and repeatable output. Most tests read one bake shared through the
 * fixture, so they must not change it; only the repeatability test bakes again. Pixel checks index
 * the page's bytes directly, four per pixel, using each sprite's rectangle.
 */
using Shoal.Engine.Logging;
using Shoal.Engine.Resources;
using Shoal.Game.Content.Art;

namespace Shoal.Game.Tests.Content;

public sealed class GameArtTests(BakedArtFixture fixture) : IClassFixture<BakedArtFixture>
{
    private readonly BakedArt _art = fixture.Art;

    /// <summary>Every name the controller and the panels ask the atlas for, five maps deep.</summary>
    public static TheoryData<string> FetchedNames()
    {
        var names = new List<string>();
        // Five maps times 12 species times 2 give 240 divided over pictures and icons as 120
        // names, of which 96 are distinct because map % 4 wraps.
        for (var map = 0; map < 5; map++)
        for (var species = 0; species < 12; species++)
        {
            names.Add($"Fish_{map % 4}_{species}");
            names.Add($"Fish_{map % 4}_{species}_Icon");
        }
        names.Add("Fish_Gold");
        for (var k = 1; k <= 3; k++) names.Add("Gold_" + (k - 1));
        for (var k = 0; k <= 4; k++) names.Add("BuffIcon" + k);
        for (var k = 0; k < 3; k++) names.Add("Icon_bottom_" + k);
        // Map 4 reuses the art of map 0: each name is asked for once.
        return new TheoryData<string>(names.Distinct());
    }

    [Theory]
    [MemberData(nameof(FetchedNames))]
    public void Atlas_holds_every_fetched_name(string name)
    {
        // Goes through a registered store rather than the baked list, so the registration and the
        // set path are tested together with the name.
        var store = new ResourceStore(AppContext.BaseDirectory, new Log());
        _art.Register(store);
        Assert.Contains(store.LoadAllSprites(ArtSets.Packer), s => s.Name == name);
    }

    [Fact]
    public void Sprites_stay_inside_their_page_and_apart_with_padding()
    {
        // Taken from a packer with default settings, so the expected gap follows that default if
        // it changes.
        var padding = new AtlasPacker().Padding;
        // Rectangles are only comparable within one page; on different pages they may coincide.
        foreach (var page in _art.All.GroupBy(s => s.Texture))
        {
            var sprites = page.ToList();
            foreach (var s in sprites)
            {
                Assert.True(s.Rect.X >= 0 && s.Rect.Y >= 0 && s.Rect.XMax <= page.Key.Width && s.Rect.YMax <= page.Key.Height, s.Name);
            }
            for (var i = 0; i < sprites.Count; i++)
            for (var j = i + 1; j < sprites.Count; j++)
            {
                var a = sprites[i].Rect;
                var b = sprites[j].Rect;
                // Each sprite carries its own margin, so neighbours need twice the padding between
                // them, and a gap along one axis is enough. With padding 2, a sprite ending at 10
                // allows the next to begin at 14.
                var apart = a.XMax + 2 * padding <= b.X || b.XMax + 2 * padding <= a.X || a.YMax + 2 * padding <= b.Y || b.YMax + 2 * padding <= a.Y;
                Assert.True(apart, $"{sprites[i].Name} and {sprites[j].Name} overlap");
            }
        }
    }

    [Fact]
    public void Pivots_sizes_and_borders_are_usable()
    {
        foreach (var s in _art.All)
        {
            Assert.InRange(s.Pivot.X, 0f, 1f);
            Assert.InRange(s.Pivot.Y, 0f, 1f);
            Assert.True(s.PixelsPerUnit > 0, s.Name);
            Assert.InRange(s.Rect.Width, 1, 1024);
            // X and Z are taken from the width, Y and W from the height. The comparison is strict
            // so that a middle remains: borders of 4 and 4 fail on a sprite 8 wide.
            Assert.True(s.Border.X + s.Border.Z < s.Rect.Width && s.Border.Y + s.Border.W < s.Rect.Height, s.Name);
            Assert.True(s.Texture.Width <= 4096 && s.Texture.Height <= 4096, s.Texture.Name);
        }
    }

    [Fact]
    public void No_picture_is_blank()
    {
        foreach (var s in _art.All)
        {
            var covered = 0;
            // Counts pixels whose fourth byte, the alpha, is above zero. A 100 by 100 sprite must
            // have more than 200 of them, so a few stray pixels do not pass.
            for (var y = (int)s.Rect.Y; y < s.Rect.YMax; y++)
            for (var x = (int)s.Rect.X; x < s.Rect.XMax; x++)
                if (s.Texture.Rgba[(y * s.Texture.Width + x) * 4 + 3] > 0) covered++;
            Assert.True(covered > s.Rect.Width * s.Rect.Height * 0.02f, $"{s.Name} is nearly empty");
        }
    }

    [Fact]
    public void Fish_of_one_art_set_all_look_different()
    {
        for (var set = 0; set < 4; set++)
        {
            var pictures = Enumerable.Range(0, 12).Select(i => Pixels(_art.Find($"Fish_{set}_{i}")!)).ToList();
            // Arrays compare by reference by default, which would make all twelve distinct
            // whatever they held, hence the content comparer.
            Assert.Equal(12, pictures.Distinct(new ByteArrays()).Count());
        }
    }

    [Fact]
    public void Baking_twice_gives_the_same_bytes()
    {
        var again = GameArt.Bake();
        Assert.Equal(_art.Textures.Count, again.Textures.Count);
        // Compares whole pages, margins included, so a change in drawing or in packing order shows
        // up here.
        for (var p = 0; p < _art.Textures.Count; p++) Assert.Equal(_art.Textures[p].Rgba, again.Textures[p].Rgba);
        Assert.Equal(_art.All.Select(s => (s.Name, s.Rect)), again.All.Select(s => (s.Name, s.Rect)));
    }

    [Fact]
    public void Every_sprite_is_in_the_atlas_set_and_exactly_one_kind_set()
    {
        foreach (var s in _art.All)
        {
            Assert.Contains(s, _art.Sets[ArtSets.Packer]);
            // Assert.Single fails for a sprite in no category as well as for one in two.
            // TryGetValue lets a category without a set count as not containing it.
            Assert.Single(ArtSets.Categories, c => _art.Sets.TryGetValue(c, out var set) && set.Contains(s));
        }
    }

    /// <summary>
    /// Copies out only the sprite's rows, so equal pictures give equal arrays wherever they lie on
    /// the page.
    /// </summary>
    private static byte[] Pixels(Shoal.Engine.Rendering.Sprite s)
    {
        var bytes = new List<byte>();
        for (var y = (int)s.Rect.Y; y < s.Rect.YMax; y++)
            bytes.AddRange(s.Texture.Rgba.AsSpan(((y * s.Texture.Width) + (int)s.Rect.X) * 4, (int)s.Rect.Width * 4).ToArray());
        return [.. bytes];
    }

    private sealed class ByteArrays : IEqualityComparer<byte[]>
    {
        public bool Equals(byte[]? a, byte[]? b) => a.AsSpan().SequenceEqual(b);
        /// <summary>
        /// Equal arrays have equal lengths, so the hash contract holds. Pictures of one size
        /// collide and are then told apart by Equals.
        /// </summary>
        public int GetHashCode(byte[] a) => a.Length;
    }
}
