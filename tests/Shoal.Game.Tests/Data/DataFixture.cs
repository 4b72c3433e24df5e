using Shoal.Engine.Host;
using Shoal.Engine.Logging;

namespace Shoal.Game.Tests.Data;

/// <summary>
/// A headless host over a copy of the shipped tables in a temporary folder, so that a test can
/// break one table or stored text and see what the data layer does with it.
/// </summary>
public sealed class DataFixture : IDisposable
{
    public DataFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "shoal-data-" + Guid.NewGuid().ToString("N"));
        AssetsRoot = Path.Combine(Root, "assets");
        var shipped = Path.Combine(AppContext.BaseDirectory, "assets", "Configs");
        Directory.CreateDirectory(Path.Combine(AssetsRoot, "Configs"));
        foreach (var file in Directory.GetFiles(shipped))
            File.Copy(file, Path.Combine(AssetsRoot, "Configs", Path.GetFileName(file)));
        Log.Reset();
        Log.AddSink(Logs);
        CommonWorkFlow.GameDataUtils.Reset();
        NewHost();
    }

    public string Root { get; }
    public string AssetsRoot { get; }
    public string DataDirectory => Path.Combine(Root, "data");
    public CapturingLogSink Logs { get; } = new();
    public GameHost Host { get; private set; } = null!;

    /// <summary>A fresh host over the same folders: what a restart of the game sees.</summary>
    public GameHost NewHost()
    {
        Host = new GameHost(new GameHostOptions { AssetsRoot = AssetsRoot, DataDirectory = DataDirectory, Seed = 1, Clock = new Shoal.Engine.Time.ManualClock(new DateTime(2026, 12, 23, 9, 0, 0, DateTimeKind.Utc)) });
        CommonWorkFlow.PlayerPrefs.Open(DataDirectory);
        return Host;
    }

    public void WriteTable(string name, string json) => File.WriteAllText(Path.Combine(AssetsRoot, "Configs", name + ".json"), json);

    public string ReadTable(string name) => File.ReadAllText(Path.Combine(AssetsRoot, "Configs", name + ".json"));

    /// <summary>Restarts: resets the static state, opens a new host and loads everything.</summary>
    public CommonWorkFlow.DBManager Start()
    {
        CommonWorkFlow.GameDataUtils.Reset();
        NewHost();
        var db = Host.World.CreateRoot("SDK").AddComponent<CommonWorkFlow.DBManager>();
        db.StartLoading();
        return db;
    }

    public void Dispose()
    {
        Log.Reset();
        CommonWorkFlow.GameDataUtils.Reset();
        CommonWorkFlow.PlayerPrefs.Reset();
        Directory.Delete(Root, recursive: true);
    }
}
