using System.Collections;
using System.Numerics;
using CommonWorkFlow.SDKManager;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;
using Shoal.Game.Content.Art;
using Shoal.Game.Content.World;

namespace CommonWorkFlow;

/// <summary>
/// The loading screen: waits for the pictures, loads the game scene in the background, moves the bar
/// as far as the work has come (each frame, every percentage up to there), does the expensive
/// preparation at 20 % and 60 %, then lets the game scene in.
/// </summary>
public sealed class LoadingScene : Behaviour
{
    public const int GameSceneIndex = 1;

    /// <summary>The label on the loading bar that shows the percentage.</summary>
    public const string PercentText = "Persent";

    public Slider? mySlider;
    public Text? sliderTex;
    public SDKSupervisor? _SDk;
    public GameAnalyticsComponent? _GA;
    public Template? FishPrefab;
    public Template? TextMesh;
    public Template? FishIntoEffect;
    public Template? FishOutEffect;
    public Template? CrewApperEffect;
    public Template? fishRenderMesh;

    /// <summary>
    /// Waits for the pictures at a fixed frame (the second) instead of showing how far they got, so
    /// a run repeats frame by frame however fast the machine is.
    /// </summary>
    public bool WaitsForWork;

    /// <summary>The percentages the pictures' own progress fills: the pools at 20 % need them.</summary>
    public const int ArtShare = 19;

    public SceneLoadOperation? op;
    public int displayProgress;
    public int toProgress;

    protected override void Awake() => sliderTex = mySlider?.Node.Find(PercentText)?.GetComponent<Text>();

    protected override void Start()
    {
        // The data layer starts later in the loading, but the title shows from the first frame in the player's language.
        if (titleText != null && DBManager.TextBeforeLoading(Host.Resources, "GameTitle") is { Length: > 0 } title) titleText.Value = title;
        StartRoutine(LoadingSequence());
    }

    /// <summary>Runs the loading sequence again (can be bound to a control).</summary>
    public void LoadButton() => StartRoutine(LoadingSequence());

    private IEnumerator LoadingSequence()
    {
        displayProgress = 0;
        toProgress = 0;
        var host = Host;
        op = host.Scenes.LoadAsync(GameSceneIndex);
        if (op == null) yield break;
        op.AllowSceneActivation = false;
        var art = host.TryGetService<ArtDelivery>();
        if (art is { Arrived: false })
        {
            // The first frame shows the empty bar while the pictures are still on their way.
            yield return null;
            while (art.Look(wait: WaitsForWork) is { Taken: false } look)
            {
                toProgress = (int)(ArtShare * look.Progress);
                if (CountUpTo(toProgress)) yield break;
                yield return null;
            }
        }
        PPTextureManage.getInstance()?.LoadAtlasSprite(ArtSets.Packer);
        while (op.Progress < 0.9f)
        {
            toProgress = Math.Max(displayProgress, (int)(op.Progress * 100));
            if (CountUpTo(toProgress)) yield break;
            yield return null;
        }
        toProgress = 100;
        if (CountUpTo(toProgress)) yield break;
        op.AllowSceneActivation = true;
    }

    /// <summary>
    /// Shows every percentage up to the target, so the preparations tied to 20 and 60 % run once,
    /// and leaves the bar there for this frame's picture; true when a start-up error stopped it.
    /// </summary>
    private bool CountUpTo(int target)
    {
        while (displayProgress < target)
        {
            ++displayProgress;
            SetLoadingPercentage(displayProgress);
            if (StartupError != null)
            {
                ShowStartupError(StartupError);
                return true;
            }
        }
        return false;
    }

    /// <summary>Why the game cannot start (a broken configuration table); start-up stops on the loading screen.</summary>
    public string? StartupError => _SDk?.GetComponent<DBManager>()?.LoadError;

    /// <summary>Where the reason is shown when start-up stops; the loading scene's builder wires them.</summary>
    public Node? errorPanel;
    public Text? errorText;

    /// <summary>The game's name over the bar, in the player's language once the tables are read.</summary>
    public Text? titleText;

    private void ShowStartupError(string message)
    {
        if (errorText != null) errorText.Value = "Shoal cannot start:\n" + message;
        errorPanel?.SetActive(true);
    }

    public void SetLoadingPercentage(float displayProgress)
    {
        if (mySlider != null) mySlider.Value = displayProgress * 0.01f;
        if (sliderTex != null) sliderTex.Value = displayProgress + "%";
        var p = (int)displayProgress;
        if (p == 20) PrepareAtTwenty();
        if (p == 60) PrepareAtSixty();
    }

    private void PrepareAtTwenty()
    {
        _GA?.CustomStart();
        var host = Host;
        FishPrefab = host.Resources.Load<Template>(WorldTemplates.FlyingFishPath);
        var pool = PoolManager.GetInstance(host.World);
        pool.CreateNewTypePool("Fish", FishPrefab, 50, Vector3.UnitY * 5000);
        pool.CreateNewTypePool("FishInto", FishIntoEffect, 50, Vector3.UnitY * 100);
        pool.CreateNewTypePool("CrewApperEffect", CrewApperEffect, 24, Vector3.UnitY * 100);
        pool.CreateNewTypePool("FishRenderMesh", fishRenderMesh, 1300, Vector3.UnitY * 10000);
    }

    private void PrepareAtSixty()
    {
        _SDk?.InitSDKDemoInLoadingScreen();
        var host = Host;
        var pool = PoolManager.GetInstance(host.World);
        pool.CreateNewTypePool("FishOut", FishOutEffect, 50, Vector3.UnitY * 100);
        TextMesh = host.Resources.Load<Template>(WorldTemplates.PoolTextPath);
        pool.CreateNewTypePool("3DText", TextMesh, 50, Vector3.UnitY * 100);
    }
}
