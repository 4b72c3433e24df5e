namespace Shoal.Engine.Storage;

/// <summary>
/// One game per data folder: two copies saving into one folder would undo each other's progress.
/// The lock is the operating system's own on a file in the folder, so it goes with the process
/// however that ends (a kill -9 included) and never needs cleaning up.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "shoal.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>The lock on <paramref name="folder"/>; none, with the reason, when another process holds it or it cannot be taken.</summary>
    public static DataFolderLock? TryTake(string folder, out string problem)
    {
        var path = Path.Combine(folder, FileName);
        problem = "";
        if (InputFile.KindOf(path) is not (FileKind.Missing or FileKind.Regular))
        {
            problem = $"{path} is not a file the game made; remove it and start again";
            return null;
        }
        try
        {
            // FileShare.None is an exclusive lock on the file that another process cannot share.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException)
        {
            problem = $"another copy of Shoal is running on the data folder {folder}";
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = $"the data folder {folder} cannot be locked ({e.Message})";
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
