namespace Shoal.Tests.Support;

/// <summary>The checkout the tests were built from, for tests that read its documents or run its tools.</summary>
public static class Repository
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Shoal.slnx"))) return dir.FullName;
            }
            throw new DirectoryNotFoundException("The repository root (Shoal.slnx) is not above the test's folder.");
        }
    }

    /// <summary>The build configuration of the running tests (Debug or Release), read from their output folder.</summary>
    public static string Configuration => new DirectoryInfo(AppContext.BaseDirectory).Parent!.Parent!.Name;
}
