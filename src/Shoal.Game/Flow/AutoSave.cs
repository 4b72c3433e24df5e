using CommonWorkFlow.SDKManager;
using Shoal.Engine.Scene;
using Shoal.Engine.Storage;

namespace CommonWorkFlow;

/// <summary>
/// Keeps the save on disk close behind play, so a crash or a cut of power costs at most half a
/// minute: every <see cref="IntervalSeconds"/> of game time the progress is put into the store and,
/// when it changed, written in the background. The frame pays only for building the texts.
/// </summary>
public sealed class AutoSave : Behaviour
{
    /// <summary>A little under 30 s, so that the save lands on disk within 30 s of play even counting the write itself.</summary>
    public const float IntervalSeconds = 29f;

    private PreferenceStore? _store;
    private float _sinceSave;

    protected override void Start() => _store = PlayerPrefs.Store;

    protected override void Update()
    {
        _sinceSave += Host.Time.DeltaTime;
        if (_sinceSave < IntervalSeconds || _store == null || _store.Writing) return;
        if (SDKSupervisorDemo._ins?.GetComponent<DBManager>() is not { } data) return;
        _sinceSave = 0;
        // The leave time goes with the save, so a crash counts time away from here, not from the last quit.
        GameController._instance?.KeepGatherTimeCurrent();
        data.StoreData();
        _store.SaveInBackground();
        // One line per half minute names what went to disk, so a crash report shows how much was kept.
        Log.Info($"{SavedLine}{GameDataUtils.m_CurrentMoney} at level {GameDataUtils.m_CurrentLevel}");
    }

    /// <summary>The start of the line each autosave logs, followed by the money and level it wrote.</summary>
    public const string SavedLine = "Autosave: progress kept, money ";

    // Whatever ends the game, a write on its way reaches the disk before the folder can go.
    protected override void OnDestroy() => _store?.WaitForWrites();
}
