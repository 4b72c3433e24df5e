using System.Diagnostics;
using System.IO.Hashing;
using System.Numerics;
using System.Reflection;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Shoal.Engine.Logging;
using Shoal.Engine.Rendering;
using SkiaSharp;

namespace Shoal.Game.Content.Art;

/// <summary>
/// The baked atlas kept on disk between starts, so a start reads a file instead of painting every
/// picture again. The file carries the key of what shaped the bake (the game's build, the art code,
/// the rasteriser) and a checksum of everything after the header: a missing, stale or damaged file is
/// baked anew with one log line and written again, never shown. Nothing in the bake depends on the
/// language (no text is painted into the atlas), so one file serves every language.
/// </summary>
public static class ArtCache
{
    public const string FileName = "art-atlas.bin";

    /// <summary>The loading screen's own pictures, kept beside the atlas under the same key and checksum.</summary>
    public const string LoadingFileName = "loading-art.bin";

    /// <summary>The window's icon, kept the same way as a page of its own with no sprites.</summary>
    public const string IconFileName = "window-icon.bin";

    private const string Magic = "SHOALART";
    private const int FormatVersion = 1;

    /// <summary>Everything that shapes the bake: a change to any of it makes a kept atlas stale.</summary>
    public static string CurrentKey { get; } = BuildKey();

    /// <summary>The kept atlas when it is valid, else a fresh bake (kept for the next start).</summary>
    /// <param name="progress">Told the share done, 0 to 1, from this thread or the bake's painting threads.</param>
    public static BakedArt LoadOrBake(string folder, Log log, Action<float>? progress = null)
    {
        var path = Path.Combine(folder, FileName);
        var clock = Stopwatch.StartNew();
        var (art, problem) = TryRead(path, CurrentKey, progress);
        if (art != null)
        {
            log.Info($"Art read from the cache: {art.All.Length} sprites on {art.Textures.Count} textures in {clock.ElapsedMilliseconds} ms");
            return art;
        }
        art = GameArt.Bake(progress);
        var stored = TryWrite(path, CurrentKey, art, log);
        log.Info($"Art baked ({Why(problem, stored)}): {art.All.Length} sprites on {art.Textures.Count} textures in {clock.ElapsedMilliseconds} ms");
        // Read back from the file just kept, the bake's pages in memory become garbage before they
        // reach the card, where they would have stood beside the card's own copy.
        return stored && TryRead(path, CurrentKey).Art is { } kept ? kept : art;
    }

    /// <summary>Why a picture was made again, and whether it is kept now, for its log line.</summary>
    private static string Why(string? problem, bool stored) => problem + (stored ? ", kept for the next start" : "");

    /// <summary>
    /// The loading screen's pictures, kept or painted now and kept. With them and the icon kept too, a start
    /// with a kept cache never loads the painting library (3.5 MB resident, and its first use is slow).
    /// </summary>
    public static BakedArt LoadOrBakeLoadingArt(string folder, Log log)
    {
        var path = Path.Combine(folder, LoadingFileName);
        var (art, problem) = TryRead(path, CurrentKey);
        if (art != null) return art;
        art = LoadingArt.Bake();
        var stored = TryWrite(path, CurrentKey, art, log);
        log.Info($"The loading screen's pictures painted ({Why(problem, stored)})");
        return art;
    }

    /// <summary>The window's icon at <paramref name="size"/> pixels (as <see cref="AppIcon.Rgba"/> paints it), kept or painted now and kept.</summary>
    public static byte[] LoadOrPaintIcon(string folder, int size, Log log)
    {
        var path = Path.Combine(folder, IconFileName);
        var (art, problem) = TryRead(path, CurrentKey);
        if (art is { Textures: [{ } page] } && page.Width == size && page.Height == size)
        {
            var kept = new byte[size * size * 4];
            page.CopyRows(0, kept);
            page.ReleasePixels();
            return kept;
        }
        if (art != null)
        {
            foreach (var other in art.Textures) other.ReleasePixels();
            problem = $"the kept icon in {path} is not {size} pixels";
        }
        var pixels = AppIcon.Rgba(size);
        var stored = TryWrite(path, CurrentKey, new BakedArt([new Texture("WindowIcon", size, size, pixels)], [], []), log);
        log.Info($"The window's icon painted ({Why(problem, stored)})");
        return pixels;
    }

    /// <summary>
    /// Reads a kept atlas; none, with the reason, when it is missing, stale or damaged. Every byte is
    /// checked here, but the pages' pixels stay in the file: the textures read them from it again, a
    /// band at a time, as they go onto the card and again for a greyed copy. The file stays open until
    /// every page lets its pixels go, so a newer file put in its place meanwhile changes nothing.
    /// </summary>
    public static (BakedArt? Art, string Problem) TryRead(string path, string key, Action<float>? progress = null)
    {
        if (!File.Exists(path)) return (null, $"no cached atlas at {path}");
        FileStream? file = null;
        try
        {
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            using var reader = new BinaryReader(file, Encoding.UTF8, leaveOpen: true);
            if (reader.ReadString() != Magic || reader.ReadInt32() != FormatVersion)
                return (null, $"the cached atlas {path} is of another format");
            if (reader.ReadString() != key) return (null, $"the cached atlas {path} is stale");
            var checksum = reader.ReadUInt64();
            var hash = new XxHash3();
            var table = ReadBlock(reader, hash, reader.ReadInt32());
            var kept = new KeptFile(file);
            var art = ReadArt(table, file, kept, hash, progress);
            if (file.Position != file.Length || hash.GetCurrentHashAsUInt64() != checksum)
                return (null, $"the cached atlas {path} is damaged (checksum)");
            file = null;
            return (art, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or FormatException or ArgumentException or OverflowException)
        {
            return (null, $"the cached atlas {path} is damaged ({e.Message})");
        }
        finally
        {
            file?.Dispose();
        }
    }

    /// <summary>Writes the atlas beside its final place and moves it there, so a reader never sees half a file.</summary>
    public static bool TryWrite(string path, string key, BakedArt art, Log log)
    {
        var temporary = path + ".tmp" + Environment.ProcessId;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var table = WriteTable(art);
            var hash = new XxHash3();
            hash.Append(table);
            foreach (var texture in art.Textures) hash.Append(texture.Rgba);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            using (var writer = new BinaryWriter(file, Encoding.UTF8))
            {
                writer.Write(Magic);
                writer.Write(FormatVersion);
                writer.Write(key);
                writer.Write(hash.GetCurrentHashAsUInt64());
                writer.Write(table.Length);
                writer.Write(table);
                foreach (var texture in art.Textures) writer.Write(texture.Rgba);
            }
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The baked art could not be kept in {path}: {e.Message}");
            TryDelete(temporary);
            return false;
        }
    }

    private static byte[] WriteTable(BakedArt art)
    {
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(art.Textures.Count);
            foreach (var texture in art.Textures)
            {
                if (!texture.HasPixels) throw new InvalidOperationException($"Texture {texture.Name} let its pixels go before it was kept.");
                writer.Write(texture.Name);
                writer.Write(texture.Width);
                writer.Write(texture.Height);
            }
            var page = art.Textures.Select((t, i) => (t, i)).ToDictionary(p => p.t, p => p.i);
            writer.Write(art.All.Length);
            for (var i = 0; i < art.All.Length; i++)
            {
                var s = art.All[i];
                writer.Write(s.Name);
                writer.Write(art.SetOfEach[i]);
                writer.Write(page[s.Texture]);
                Write(writer, new Vector4(s.Rect.X, s.Rect.Y, s.Rect.Width, s.Rect.Height));
                writer.Write(s.Pivot.X);
                writer.Write(s.Pivot.Y);
                writer.Write(s.PixelsPerUnit);
                Write(writer, s.Border);
            }
        }
        return buffer.ToArray();
    }

    private static BakedArt ReadArt(byte[] table, FileStream file, KeptFile kept, XxHash3 hash, Action<float>? progress)
    {
        using var reader = new BinaryReader(new MemoryStream(table), Encoding.UTF8);
        var sizes = new (string Name, int Width, int Height)[Count(reader.ReadInt32())];
        for (var i = 0; i < sizes.Length; i++) sizes[i] = (reader.ReadString(), reader.ReadInt32(), reader.ReadInt32());
        var textures = new Texture[sizes.Length];
        var buffer = new byte[1 << 20];
        for (var i = 0; i < sizes.Length; i++)
        {
            var (name, width, height) = sizes[i];
            var bytes = checked((long)width * height * 4);
            // A damaged size must not make the reading run past the file.
            if (width <= 0 || height <= 0 || file.Position + bytes > file.Length) throw new FormatException($"texture {name} claims {width}x{height}");
            textures[i] = new Texture(name, width, height, kept.Page(file.Position, width * 4));
            for (var left = bytes; left > 0;)
            {
                var chunk = buffer.AsSpan(0, (int)Math.Min(left, buffer.Length));
                file.ReadExactly(chunk);
                hash.Append(chunk);
                left -= chunk.Length;
            }
            progress?.Invoke((i + 1f) / sizes.Length);
        }
        var sprites = new Sprite[Count(reader.ReadInt32())];
        var sets = new string[sprites.Length];
        for (var i = 0; i < sprites.Length; i++)
        {
            var name = reader.ReadString();
            sets[i] = reader.ReadString();
            var texture = textures[reader.ReadInt32()];
            var rect = ReadVector4(reader);
            var pivot = new Vector2(reader.ReadSingle(), reader.ReadSingle());
            var perUnit = reader.ReadSingle();
            sprites[i] = new Sprite(name, texture, new Engine.Mathematics.Rect(rect.X, rect.Y, rect.Z, rect.W), pivot, perUnit) { Border = ReadVector4(reader) };
        }
        return new BakedArt(textures, sprites, sets);
    }

    /// <summary>The open kept file the pages read their rows from; it is closed when the last page lets go.</summary>
    private sealed class KeptFile(FileStream file)
    {
        private readonly SafeFileHandle _handle = file.SafeFileHandle;
        private int _pages;

        public ITextureRows Page(long offset, int rowBytes)
        {
            Interlocked.Increment(ref _pages);
            return new PageRows(this, offset, rowBytes);
        }

        private void Release()
        {
            if (Interlocked.Decrement(ref _pages) == 0) file.Dispose();
        }

        private sealed class PageRows(KeptFile kept, long offset, int rowBytes) : ITextureRows
        {
            private bool _released;

            public void Read(int firstRow, Span<byte> into)
            {
                var at = offset + (long)firstRow * rowBytes;
                while (!into.IsEmpty)
                {
                    var read = RandomAccess.Read(kept._handle, into, at);
                    if (read == 0) throw new EndOfStreamException("The kept atlas ended before its pages did.");
                    into = into[read..];
                    at += read;
                }
            }

            public void Dispose()
            {
                if (_released) return;
                _released = true;
                kept.Release();
            }
        }
    }

    private static int Count(int count) => count is >= 0 and <= 1 << 20 ? count : throw new FormatException($"a count of {count}");

    private static byte[] ReadBlock(BinaryReader reader, XxHash3 hash, int length)
    {
        if (length < 0 || length > reader.BaseStream.Length) throw new FormatException($"a block of {length} bytes");
        var block = GC.AllocateUninitializedArray<byte>(length);
        reader.BaseStream.ReadExactly(block);
        hash.Append(block);
        return block;
    }

    private static void Write(BinaryWriter writer, Vector4 v)
    {
        writer.Write(v.X);
        writer.Write(v.Y);
        writer.Write(v.Z);
        writer.Write(v.W);
    }

    private static Vector4 ReadVector4(BinaryReader reader) => new(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The game's build (its version and the art code's own identity, new with every change of it) and the
    /// painting library's version. That is its managed half's, which ships in one package version with its
    /// native half: asking the native half would load it, which a start with a kept cache never needs.
    /// </summary>
    private static string BuildKey()
    {
        var game = typeof(ArtCache).Assembly;
        var skia = typeof(SKSurface).Assembly;
        return $"game {Version(game)}; art {game.ManifestModule.ModuleVersionId}; engine {typeof(Texture).Assembly.ManifestModule.ModuleVersionId}; skia {Version(skia)}";
    }

    private static string? Version(Assembly assembly) =>
        assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? assembly.GetName().Version?.ToString();
}
