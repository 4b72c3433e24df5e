using System.Collections;
using System.Numerics;
using CommonWorkFlow.SDKManager;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;
using Shoal.Game.Content.Art;
using Shoal.Game.Content.World;

namespace CommonWorkFlow;

/// <summary>
/// The loading screen: loads the game scene in the background, counts the bar from 1 to 100 one
/// percentage a frame, does the expensive preparation at 20 % and 60 %, then lets the game scene in.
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

    /// <summary>Counts to each target in one go, every percentage still passed (the preparations at 20 and 60 % run), with no frame between.</summary>
    public bool CountsAtOnce;

    public SceneLoadOperation? op;
    public int displayProgress;
    public int toProgress;
    private bool _stopped;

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
        _stopped = false;
        var host = Host;
        op = host.Scenes.LoadAsync(GameSceneIndex);
        PPTextureManage.getInstance()?.LoadAtlasSprite(ArtSets.Packer);
        if (op == null) yield break;
        op.AllowSceneActivation = false;
        while (op.Progress < 0.9f)
        {
            toProgress = (int)(op.Progress * 100);
            yield return CountUpTo(toProgress);
            if (_stopped) yield break;
            yield return null;
        }
        toProgress = 100;
        yield return CountUpTo(toProgress);
        if (_stopped) yield break;
        op.AllowSceneActivation = true;
    }

    /// <summary>Shows one more percentage each frame until the target; stops on a start-up error.</summary>
    private IEnumerator CountUpTo(int target)
    {
        while (displayProgress < target)
        {
            ++displayProgress;
            SetLoadingPercentage(displayProgress);
            if (StartupError != null)
            {
                ShowStartupError(StartupError);
                _stopped = true;
                yield break;
            }
            if (!CountsAtOnce) yield return WaitForEndOfFrame.Instance;
        }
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
