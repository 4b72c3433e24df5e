using System.Runtime.InteropServices;
using System.Text;

namespace Shoal.Engine.Storage;

/// <summary>What sits at a path, looked at without following a link.</summary>
public enum FileKind { Missing, Regular, Link, Directory, Other }

/// <summary>
/// Files read from a place a player (or anything else) can change. A path is looked at before it is
/// opened: only a regular file of bounded size is read, so a pipe, a device or a link never hangs the
/// game, fills its memory or leads it somewhere else.
/// </summary>
public static class InputFile
{
    /// <summary>A save is about 10 KB; nothing the game reads from outside needs more than this.</summary>
    public const long MaxBytes = 16 * 1024 * 1024;

    public static FileKind KindOf(string path)
    {
        FileSystemInfo info = new FileInfo(path);
        if (info.LinkTarget != null) return FileKind.Link;
        if (Directory.Exists(path)) return FileKind.Directory;
        if (!info.Exists) return FileKind.Missing;
        return IsSpecial(path) ? FileKind.Other : FileKind.Regular;
    }

    /// <summary>The text of a regular file of at most <paramref name="maxBytes"/>; false with the reason otherwise.</summary>
    public static bool TryReadText(string path, out string text, out string problem, long maxBytes = MaxBytes)
    {
        text = "";
        problem = KindOf(path) switch
        {
            FileKind.Missing => "there is no such file",
            FileKind.Link => "it is a link, not a file",
            FileKind.Directory => "it is a folder, not a file",
            FileKind.Other => "it is not a regular file (a pipe, a device or a socket)",
            _ => "",
        };
        if (problem.Length > 0) return false;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (stream.Length > maxBytes)
            {
                problem = $"it holds {stream.Length} bytes, more than the {maxBytes} a file of the game may hold";
                return false;
            }
            // The length is read again as the file is read: a file that grows meanwhile is cut off at the bound.
            var buffer = new byte[(int)Math.Min(stream.Length, maxBytes) + 1];
            var read = 0;
            while (read < buffer.Length && stream.Read(buffer, read, buffer.Length - read) is var n and > 0) read += n;
            if (read > maxBytes)
            {
                problem = $"it holds more than the {maxBytes} bytes a file of the game may hold";
                return false;
            }
            using var reader = new StreamReader(new MemoryStream(buffer, 0, read), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            text = reader.ReadToEnd();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    private const int AtCurrentFolder = -100, NoFollow = 0x100, TypeAndSize = 0x1 | 0x200;
    private const int ModeOffset = 28, TypeMask = 0xF000, RegularType = 0x8000;

    /// <summary>A pipe, device or socket: Linux says so through statx, whose layout is the same on every processor.</summary>
    private static bool IsSpecial(string path)
    {
        if (!OperatingSystem.IsLinux()) return false;
        var buffer = new byte[256];
        try
        {
            if (statx(AtCurrentFolder, path, NoFollow, TypeAndSize, buffer) != 0) return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
        return (BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask) != RegularType;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
