using System.Numerics;
using Brellix.Desktop;
using Brellix.Engine;
using ZelvaniSDK;

namespace Brellix.Desktop.Tests.SdkStandIn;

/// <summary>The stand-in's screens in a headless world: what shows, what the buttons answer, what input they take.</summary>
[Collection(InProcessCollection.Name)]
public sealed class StandInOverlayTests : IDisposable
{
    // Canvas points (origin bottom-left) of the screens' buttons, from their layout around the centre.
    static readonly Vector2 RewardClose = new(540, 960 - 600);
    /// <summary>
    /// With the centre at (540, 960) this is (920, 1780), up and to the right.
    /// </summary>
    static readonly Vector2 RewardSkip = new(540 + 380, 960 + 820);
    static readonly Vector2 InterstitialClose = new(540 + 380, 960 + 820);
    /// <summary>
    /// Buy is at (780, 200) and Cancel at (300, 200), mirrored about x = 540.
    /// </summary>
    static readonly Vector2 Buy = new(540 + 240, 960 - 610 - 150);
    static readonly Vector2 Cancel = new(540 - 240, 960 - 610 - 150);

    readonly HeadlessHost host = new();
    readonly SdkClock clock = SdkClock.Manual();
    readonly Brellix.Desktop.SdkStandIn standIn;
    readonly Camera camera;
    int gameClicks;

    public StandInOverlayTests()
    {
        standIn = Brellix.Desktop.SdkStandIn.Install(new SdkStandInOptions
        {
            InitAnswerSeconds = 0, LoadSeconds = 0.01, PayAnswerSeconds = 0.01,
            RewardCountdownSeconds = 2, InterstitialCloseAfterSeconds = 1,
        }, clock);
        camera = new GameObject("Main Camera", typeof(Camera)) { tag = "MainCamera" }.GetComponent<Camera>()!;
        camera.transform.position = new Vector3(0, 0, -10);
        // A game canvas with one full-screen button, to see whether input gets past the stand-in's screens.
        var game = new GameObject("GameCanvas", typeof(RectTransform));
        game.AddComponent<Canvas>();
        game.AddComponent<CanvasScaler>();
        // Without a raycaster the button would take no clicks, and a gameClicks of zero would
        // prove nothing.
        game.AddComponent<GraphicRaycaster>();
        var button = new GameObject("GameButton", typeof(RectTransform));
        ((RectTransform)button.transform).SetParent(game.transform, false);
        ((RectTransform)button.transform).Stretch();
        button.AddComponent<Image>();
        button.AddComponent<Button>().onClick.AddListener(() => gameClicks++);
        host.Step();
        // Initialisation answers after 0 s and ads load in 0.01 s, so this one advance makes both
        // ready.
        Pass(0.01);
        Assert.True(ZelvaniApp.RewardAdIsReady("k") && ZelvaniApp.InterstitialIsReady("k"));
    }

    public void Dispose()
    {
        standIn.Dispose();
        host.Dispose();
    }

    /// <summary>Steps the SDK's clock and waits until everything due by then has run.</summary>
    void Pass(double seconds = 0)
    {
        clock.Advance(seconds);
        // Callbacks run on another thread, so asserting without this wait would race with them.
        // The five seconds only bound a hang.
        Assert.True(standIn.WaitUntilIdle(TimeSpan.FromSeconds(5)), "the stand-in's queue did not drain in time");
    }

    GameObject? Screen(string name) => GameObject.Find("SdkStandIn/" + name);

    [Fact]
    public void The_rewarded_video_takes_the_input_and_rewards_only_after_the_countdown()
    {
        double? revenue = null;
        int thread = 0;
        ZelvaniApp.ShowRewardVideoAd("激励播放", new OnRewardListener(r => { thread = Environment.CurrentManagedThreadId; revenue = r; }));
        host.Step();
        Assert.NotNull(Screen("RewardedVideo"));

        // Too early for the close button; the next click hits a bare spot that the game's button
        // would otherwise receive.
        host.Click(RewardClose);
        host.Click(200, 300);
        Pass(1);
        Assert.Null(revenue);
        Assert.Equal(0, gameClicks);
        Assert.NotNull(Screen("RewardedVideo"));

        // Outlasts the 2 s countdown, so the button that did nothing before now answers.
        host.Advance(2.1f);
        host.Click(RewardClose);
        Pass();
        Assert.NotNull(revenue);
        // The reward arrives off the thread that steps the game, so a listener cannot assume it
        // runs inside a frame.
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        host.Step();
        Assert.Null(Screen("RewardedVideo"));

        // The same spot as before now reaches the game, which shows that the earlier zero was the
        // screen's doing.
        host.Click(200, 300);
        Assert.Equal(1, gameClicks);
    }

    [Fact]
    public void Skipping_the_video_closes_it_without_a_reward()
    {
        bool rewarded = false;
        ZelvaniApp.ShowRewardVideoAd("激励播放", new OnRewardListener(_ => rewarded = true));
        host.Step();
        // Well inside the 2 s countdown, so the video is left unfinished.
        host.Advance(0.5f);
        host.Click(RewardSkip);
        host.Step();
        Assert.Null(Screen("RewardedVideo"));
        // Gives a wrongly queued reward time to arrive before its absence is asserted.
        Pass(1);
        Assert.False(rewarded);
    }

    [Fact]
    public void The_interstitial_closes_only_after_its_wait()
    {
        bool closed = false;
        ZelvaniApp.ShowInterstitialAd("插屏播放", new OnIntersListener(() => closed = true));
        host.Step();
        host.Click(InterstitialClose);
        // Drains the queue, so a close sent by the early click would be seen here.
        Pass(1);
        Assert.False(closed);
        Assert.NotNull(Screen("Interstitial"));
        // Just over the 1 s wait set in the constructor.
        host.Advance(1.1f);
        host.Click(InterstitialClose);
        Pass();
        Assert.True(closed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_purchase_sheet_names_the_product_and_answers_its_button(bool buy)
    {
        string? answer = null;
        ZelvaniApp.Pay(new Order("com.and.brellix.noads", "1", "", "", ""),
            new OnPayListener((_, product) => answer = "payed " + product, (code, _) => answer = "error " + code));
        host.Step();
        var sheet = Screen("PurchaseSheet");
        Assert.NotNull(sheet);
        Assert.Contains(sheet!.GetComponentsInChildren<Text>(), t => t.text == "com.and.brellix.noads");

        host.Click(buy ? Buy : Cancel);
        // Matches PayAnswerSeconds, so the answer is due exactly now; cancelling arrives as error
        // code 1.
        Pass(0.01);
        Assert.Equal(buy ? "payed com.and.brellix.noads" : "error 1", answer);
    }

    [Fact]
    public void The_banner_is_a_320_by_50_strip_at_the_asked_edge_until_cleared()
    {
        ZelvaniApp.CreateBanner(320, 50, false, 0, 0);
        host.Step();
        var top = (RectTransform)Screen("Banner")!.transform;
        Assert.Equal(new Vector2(320, 50), top.rect.size);
        // Y runs upwards, so (0.5, 1) is the middle of the top edge.
        Assert.Equal(new Vector2(0.5f, 1f), top.anchorMin);

        ZelvaniApp.CreateBanner(320, 50, true, 10, 0);
        // Both banners share one name, so the lookup means something only once the first has gone;
        // two frames are allowed for that.
        host.Step(2);
        var bottom = (RectTransform)Screen("Banner")!.transform;
        // Anchored to the middle of the bottom edge and raised by the margin of 10.
        Assert.Equal((new Vector2(0.5f, 0f), new Vector2(0, 10)), (bottom.anchorMin, bottom.anchoredPosition));

        ZelvaniApp.ClearBanner();
        host.Step(2);
        Assert.Null(Screen("Banner"));
    }

    [Fact]
    public void Vibrating_shakes_the_camera_and_puts_it_back()
    {
        var home = camera.transform.position;
        ZelvaniApp.Vibrator(new long[] { 0, 200 });
        var seen = new HashSet<float>();
        for (int i = 0; i < 12; i++)
        {
            host.Step();
            seen.Add(camera.transform.position.X);
        }
        // Distinct X values are counted, so a single jump, or one there and back, is not enough to
        // pass.
        Assert.True(seen.Count > 3, "the camera did not move");
        // Runs well past the 200 ms pattern, after which the position must equal the starting one
        // exactly.
        host.Advance(0.5f);
        Assert.Equal(home, camera.transform.position);
    }

    [Fact]
    public void A_banner_asked_from_the_sdk_thread_appears_on_the_next_frame()
    {
        ZelvaniApp.GetInitState(new SDKCallbackListener((_, _, _, _) => ZelvaniApp.CreateBanner(320, 50, false, 0, 0)));
        // No time needs to pass, since InitAnswerSeconds is 0; draining the queue runs the
        // listener, which asks for the banner.
        Pass();
        host.Step();
        Assert.NotNull(Screen("Banner"));
    }
}
