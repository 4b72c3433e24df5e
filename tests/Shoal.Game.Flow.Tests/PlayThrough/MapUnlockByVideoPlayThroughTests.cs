using CommonWorkFlow;
using CommonWorkFlow.SDKManager;
using Shoal.Game.Tests.Sdk;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.PlayThrough;

/// <summary>
/// A player three levels short of the second sea sails there and unlocks it by watching two
/// rewarded videos, with the pointer alone; the native layer answers as the desktop's does.
/// </summary>
public sealed class MapUnlockByVideoPlayThroughTests : IDisposable
{
    private readonly ScriptedNativeSdk _native = new();
    private readonly TestGame _game;

    public MapUnlockByVideoPlayThroughTests()
    {
        _game = TestGame.Build(o => { o.WholeGame("EN"); o.NativeSdk = _native; });
        _native.AnswerLikeTheDesktop(_game.Host);
    }

    [Fact]
    public void Two_rewarded_videos_unlock_a_locked_map_and_a_second_press_waits_for_a_new_video()
    {
        _game.RunUntilGameScene();
        var player = new PointerPlayer(_game);
        var map = GameDataUtils.m_MapStatus[1];
        GameDataUtils.m_CurrentLevel = map.UnLockLevel - 4;
        var offer = player.Main.m_ADSUnlockPanel!;

        player.Tap(player.Main.m_NextMapButton!);
        Assert.True(player.Main.MapIsLock());
        Assert.True(player.Main.m_NotEnoughLevel!.ActiveSelf, "the level alone does not unlock the map yet");

        for (var video = 1; video <= 2; video++)
        {
            // A video is ready 3 s after the layer starts or the last one was watched, and the offer is looked at once a second.
            player.Idle(4.5);
            Assert.True(offer.ActiveInHierarchy, $"the offer shows once video {video} is ready");
            Assert.False(player.Main.m_ADSUnlockImage!.Grey);
            Assert.Equal(GameDataUtils.GetUnitLanguageStr("UnlockFree") + "\n" + (video - 1) + "/2", player.Main.m_ADSUnlockTipsText!.Value);
            player.Tap(offer);
            // Pressed again before the layer has a new video: nothing more is requested.
            if (video == 1 && offer.ActiveInHierarchy) player.Tap(offer);
            _game.Step(2);
            Assert.Equal(video, _native.ArgsOf("cc").Count());
            Assert.False(SDKSupervisorDemo._ins!.ADSPlaying);
            if (video == 1)
            {
                // Between the videos the offer keeps its 1/2 in sight, greyed until the next one is ready.
                player.Idle(1.2);
                Assert.True(offer.ActiveInHierarchy, "the offer stays while no video is ready");
                Assert.Equal(GameDataUtils.GetUnitLanguageStr("UnlockFree") + "\n1/2", player.Main.m_ADSUnlockTipsText!.Value);
                Assert.True(player.Main.m_ADSUnlockImage!.Grey);
            }
        }

        Assert.All(_native.ArgsOf("cc"), args => Assert.Equal(["{\"adType\":2,\"adPlace\":7}"], args));
        Assert.False(GameDataUtils.m_MapStatus[1].Lock);
        Assert.False(player.Main.MapIsLock());
        Assert.Equal(0, GameDataUtils.m_UnLockADSCount);
    }

    public void Dispose() => _game.Dispose();
}
