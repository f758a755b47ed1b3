using ZelvaniFW;
using ZelvaniSDK;

/// <summary>The game's singletons live with their world: a started game leaves nothing behind for the next one.</summary>
public class GameStaticsTests
{
    [Fact]
    public void A_world_ends_with_the_game_statics_back_at_their_start_and_the_next_starts_afresh()
    {
        Network network;
        using (var first = new GameTestHost())
        {
            network = Network.instance;
            Assert.Same(first.Game, GameController.Instance);
            Assert.NotNull(TimerSvc.instance);
            Assert.NotNull(SDKCallbackListener.instance);
            ZelSDKInfo.network = "Tapjoy_int";
            GMEntry.isGMMode = true;
            ServerConfig.cur_serverurl = "http://s2.example/";
            ZelvaniApp.userdata.uid = "u1";
            EventManager.AddListener(EventType.得到Canvas的Rect, () => { });
            GameController.AdsCallBack.Enqueue(() => { });
        }

        Assert.Null(GameController.Instance);
        Assert.Null(TimerSvc.instance);
        Assert.Null(SDKCallbackListener.instance);
        Assert.NotSame(network, Network.instance);
        Assert.Equal(("organic", false, null, ""), (ZelSDKInfo.network, GMEntry.isGMMode, ServerConfig.cur_serverurl, ZelvaniApp.userdata.uid));
        Assert.Empty(EventManager.m_EventDic);
        Assert.True(GameController.AdsCallBack.IsEmpty);

        // Left over without a dispose, they still do not reach the next world.
        ZelSDKInfo.adid = "left over";
        using var second = new GameTestHost(start: false);
        Assert.Equal("", ZelSDKInfo.adid);
    }
}
