/*
 * Draws imitation rewarded, interstitial, purchase and review screens, a banner strip and a camera
 * shake on one canvas that outlives scene changes. The public methods only put work in a
 * thread-safe queue; Update empties it, then advances the open screen's countdown, the banner's
 * scale and the shake, so the remaining state is touched on the frame loop alone. Full-screen
 * requests pass through OpenModal, which builds at once or parks the builder until CloseModal
 * takes it up. Instances must come from Create, because the builders need the root it sets.
 */
using System.Numerics;
using System.Collections.Concurrent;
using Brellix.Engine;

namespace Brellix.Desktop;

/// <summary>
/// The stand-in's screens, on a canvas above the game. A modal screen covers the whole canvas so the game below
/// gets no input while it is shown. Requests may come from the SDK thread; they are run on the next frame.
/// </summary>
sealed class StandInOverlay : MonoBehaviour, IStandInScreens
{
    public const int SortingOrder = 30000;

    /// <summary>
    /// The partial alpha leaves the game visible behind the purchase and review sheets, while the
    /// ad screens use the opaque AdBackground.
    /// </summary>
    static readonly Color Shade = new(0f, 0f, 0f, 0.55f);
    static readonly Color AdBackground = new(0.13f, 0.15f, 0.24f, 1f);
    static readonly Color Sheet = new(0.98f, 0.97f, 0.95f, 1f);
    static readonly Color Ink = new(0.16f, 0.13f, 0.18f, 1f);
    static readonly Color Accept = new(0.30f, 0.69f, 0.42f, 1f);
    static readonly Color Neutral = new(0.62f, 0.62f, 0.66f, 1f);

    readonly ConcurrentQueue<Action> requests = new();
    /// <summary>
    /// Holds builders that have not run, oldest first, so a waiting screen's countdown starts only
    /// when it is shown.
    /// </summary>
    readonly Queue<Action> waitingModals = new();
    RectTransform root = null!;
    GameObject? modal, banner;
    /// <summary>
    /// Advances the open screen by the seconds passed; null while no screen is open or the open
    /// one, such as the purchase sheet, has no countdown.
    /// </summary>
    Action<float>? modalTick;
    float shakeLeft;
    /// <summary>
    /// Non-null means a shake is running; Update clears it when shakeLeft runs out.
    /// </summary>
    Camera? shaken;
    Vector3 shakeHome;

    internal static StandInOverlay Create()
    {
        var go = new GameObject("SdkStandIn", typeof(RectTransform));
        DontDestroyOnLoad(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = SortingOrder;
        go.AddComponent<CanvasScaler>();
        go.AddComponent<GraphicRaycaster>();
        var overlay = go.AddComponent<StandInOverlay>();
        overlay.root = (RectTransform)go.transform;
        return overlay;
    }

    /// <summary>
    /// The two nested lambdas run at different times: the outer one when Update empties the queue,
    /// the inner one when no other screen is open. The callbacks are therefore run from a button
    /// press on the frame loop, not on the caller's thread.
    /// </summary>
    public void ShowRewarded(string placement, float countdownSeconds, Action watched, Action closedEarly) =>
        requests.Enqueue(() => OpenModal(() => BuildRewarded(placement, countdownSeconds, watched, closedEarly)));

    public void ShowInterstitial(string titleKey, float closableAfterSeconds, Action closed) =>
        requests.Enqueue(() => OpenModal(() => BuildInterstitial(titleKey, closableAfterSeconds, closed)));

    public void ShowPurchase(string productId, string price, Action buy, Action cancel) =>
        requests.Enqueue(() => OpenModal(() => BuildPurchase(productId, price, buy, cancel)));

    public void ShowReview() => requests.Enqueue(() => OpenModal(BuildReview));

    public void ShowBanner(int width, int height, bool bottom, int margin, int left) =>
        requests.Enqueue(() => BuildBanner(width, height, bottom, margin, left));

    /// <summary>
    /// Goes through the same queue as ShowBanner, so a show followed by a clear takes effect in
    /// that order. Clearing when there is no banner does nothing.
    /// </summary>
    public void ClearBanner() => requests.Enqueue(() =>
    {
        if (banner is not null) Destroy(banner);
        banner = null;
    });

    // The window content is what the main camera shows, so the camera is what shakes.
    public void Shake(long[] patternMs) => requests.Enqueue(() =>
    {
        // Odd entries are the buzzing times and even ones the pauses, so { 0, 200, 100, 300 } adds
        // up to 500 ms. Negative entries count as zero.
        long buzz = 0;
        for (int i = 1; i < patternMs.Length; i += 2) buzz += Math.Max(0, patternMs[i]);
        // A shake that arrives during another keeps the first one's home position; reading it
        // again would take a displaced position as home and leave the camera off its place.
        if (shaken is null)
        {
            shaken = Camera.main;
            if (shaken is null) return;
            shakeHome = shaken.transform.position;
        }
        // Half a second of buzzing shakes for 0.5 s, but 50 ms is raised to 0.15 s so that it can
        // be seen, and 4000 ms is cut to 1.5 s.
        shakeLeft = Math.Clamp(buzz / 1000f, 0.15f, 1.5f);
    });

    protected override void Update()
    {
        while (requests.TryDequeue(out var request)) request();
        // Runs after the requests, so a screen opened from the queue gets its first tick in the
        // same frame. Unscaled time keeps the countdown going while the game's time scale is zero.
        modalTick?.Invoke(Time.unscaledDeltaTime);
        KeepBannerInScreenPixels();
        if (shaken is not null)
        {
            shakeLeft -= Time.unscaledDeltaTime;
            // 0.14 world units is 14 canvas pixels.
            var offset = shakeLeft > 0 ? 0.14f * MathF.Sin(Time.unscaledTime * 90f) : 0f;
            // On the last frame the offset is 0, which puts the camera back exactly at shakeHome
            // before the reference is dropped.
            if (shaken) shaken.transform.position = shakeHome + new Vector3(offset, 0, 0);
            if (shakeLeft <= 0) shaken = null;
        }
    }

    // One full-screen screen at a time; the next waits until the open one closes.
    void OpenModal(Action build)
    {
        if (modal is not null)
        {
            waitingModals.Enqueue(build);
            return;
        }
        // Buttons need an event system; a scene without one still gets a screen the player can close.
        if (EventSystem.current is null)
            new GameObject("EventSystem", typeof(EventSystem)).transform.SetParent(transform, false);
        build();
    }

    /// <summary>
    /// The fields are cleared before the next builder runs, because that builder sets modal and
    /// modalTick itself and clearing them afterwards would wipe the new screen's state. Buttons
    /// call this before the game's callback, so a waiting screen is already open when the callback
    /// runs.
    /// </summary>
    void CloseModal()
    {
        if (modal is not null) Destroy(modal);
        modal = null;
        modalTick = null;
        if (waitingModals.Count > 0) waitingModals.Dequeue()();
    }

    /// <summary>
    /// Builders must create their screen here: a non-null modal is what makes later requests wait.
    /// </summary>
    GameObject NewModal(string name, Color background)
    {
        modal = StandInWidgets.Panel(root, name, background);
        return modal;
    }

    void BuildRewarded(string placement, float countdown, Action watched, Action closedEarly)
    {
        // The placement names are the game's own (often Chinese), which the interface font cannot show.
        Debug.Log("SDK stand-in: rewarded video for " + placement);
        var screen = NewModal("RewardedVideo", AdBackground);
        StandInWidgets.Label(screen, Lang.Get("sdk.ad"), 64, Color.white, new Vector2(0, 760), new Vector2(1000, 100));
        StandInWidgets.Label(screen, Lang.Get("sdk.rewarded"), 40, new Color(1, 1, 1, 0.7f), new Vector2(0, 660), new Vector2(1000, 60));
        var video = StandInWidgets.Box(screen, "Video", new Color(0.36f, 0.55f, 0.86f, 1f), Vector2.Zero, new Vector2(900, 506));
        // The video box is 900 x 506 with its origin at the centre, so (-450, -253) is its bottom
        // left corner.
        var progress = StandInWidgets.Box(video, "Progress", new Color(1f, 0.85f, 0.35f, 1f), new Vector2(-450, -253), new Vector2(0, 16));
        // With the pivot in the corner, a growing width extends the bar to the right only; a
        // centred pivot would spread it both ways.
        progress.rectTransform.pivot = Vector2.Zero;
        var status = StandInWidgets.Label(screen, "", 48, Color.white, new Vector2(0, -420), new Vector2(1000, 80));
        var skip = StandInWidgets.Button(screen, "Skip", Lang.Get("sdk.skip"), Neutral, new Vector2(380, 820), new Vector2(220, 90), () =>
        {
            CloseModal();
            closedEarly();
        });
        var close = StandInWidgets.Button(screen, "Close", Lang.Get("sdk.close"), Accept, new Vector2(0, -600), new Vector2(420, 130), () =>
        {
            CloseModal();
            watched();
        });
        // Hidden while the countdown runs, so until then Skip, which reports closedEarly, is the
        // only way out.
        close.gameObject.SetActive(false);

        float left = countdown;
        void Show()
        {
            // Rounding up shows 5 for 4.2 seconds left, so the text never reads 0 while time
            // remains.
            status.text = left > 0 ? Lang.Format("sdk.reward_in", MathF.Ceiling(left)) : Lang.Get("sdk.reward_earned");
            // With a countdown of 30 and 12 left the share is 1 - 12/30 = 0.6, a bar 540 wide. A
            // countdown of zero or less gives a full bar instead of a division by zero.
            progress.rectTransform.sizeDelta = new Vector2(900 * (countdown <= 0 ? 1 : 1 - Math.Max(0, left) / countdown), 16);
        }
        Show();
        // The tick that takes left from above zero to zero or below swaps Skip for Close; later
        // ticks return at the first line.
        modalTick = dt =>
        {
            if (left <= 0) return;
            left -= dt;
            Show();
            if (left > 0) return;
            skip.gameObject.SetActive(false);
            close.gameObject.SetActive(true);
        };
        if (left <= 0) modalTick(0);
    }

    void BuildInterstitial(string titleKey, float closableAfter, Action closed)
    {
        var screen = NewModal("Interstitial", AdBackground);
        StandInWidgets.Label(screen, Lang.Get(titleKey), 64, Color.white, new Vector2(0, 760), new Vector2(1000, 100));
        StandInWidgets.Box(screen, "Picture", new Color(0.93f, 0.55f, 0.45f, 1f), Vector2.Zero, new Vector2(900, 1100));
        var status = StandInWidgets.Label(screen, "", 44, Color.white, new Vector2(0, -650), new Vector2(1000, 70));
        var close = StandInWidgets.Button(screen, "Close", Lang.Get("sdk.close"), Accept, new Vector2(380, 820), new Vector2(220, 90), () =>
        {
            CloseModal();
            closed();
        });
        close.gameObject.SetActive(false);
        float left = closableAfter;
        modalTick = dt =>
        {
            left -= dt;
            status.text = left > 0 ? Lang.Format("sdk.close_in", MathF.Ceiling(left)) : "";
            if (left <= 0 && !close.gameObject.activeSelf) close.gameObject.SetActive(true);
        };
        // An immediate tick fills in the status text and, when closableAfter is zero or less,
        // shows Close straight away.
        modalTick(0);
    }

    /// <summary>
    /// Has no tick, so the sheet stays until Buy or Cancel is pressed.
    /// </summary>
    void BuildPurchase(string productId, string price, Action buy, Action cancel)
    {
        var screen = NewModal("PurchaseSheet", Shade);
        // A height of 700 centred at -610 spans -960 to -260, which rests the sheet on the bottom
        // edge of the 1920-unit canvas.
        var sheet = StandInWidgets.Box(screen, "Sheet", Sheet, new Vector2(0, -610), new Vector2(1080, 700));
        StandInWidgets.Label(sheet, Lang.Get("sdk.purchase"), 60, Ink, new Vector2(0, 250), new Vector2(1000, 90));
        StandInWidgets.Label(sheet, productId, 44, Ink, new Vector2(0, 150), new Vector2(1000, 70));
        // An empty price means the product has no store entry to show; the Buy button works all
        // the same.
        StandInWidgets.Label(sheet, price != "" ? price : Lang.Get("sdk.not_in_store"), 56, Ink, new Vector2(0, 75), new Vector2(1000, 80));
        StandInWidgets.Label(sheet, Lang.Get("sdk.purchase_note"), 34, Neutral, new Vector2(0, 10), new Vector2(1000, 60));
        StandInWidgets.Button(sheet, "Cancel", Lang.Get("sdk.cancel"), Neutral, new Vector2(-240, -150), new Vector2(400, 130), () =>
        {
            CloseModal();
            cancel();
        });
        StandInWidgets.Button(sheet, "Buy", Lang.Get("sdk.buy"), Accept, new Vector2(240, -150), new Vector2(400, 130), () =>
        {
            CloseModal();
            buy();
        });
    }

    void BuildReview()
    {
        var screen = NewModal("ReviewSheet", Shade);
        var card = StandInWidgets.Box(screen, "Card", Sheet, Vector2.Zero, new Vector2(820, 460));
        StandInWidgets.Label(card, Lang.Get("sdk.review_thanks"), 60, Ink, new Vector2(0, 110), new Vector2(780, 90));
        StandInWidgets.Label(card, Lang.Get("sdk.review_note"), 38, Neutral, new Vector2(0, 20), new Vector2(780, 60));
        StandInWidgets.Button(card, "OK", Lang.Get("sdk.ok"), Accept, new Vector2(0, -130), new Vector2(320, 120), CloseModal);
        float left = 4f;
        // Closes the card after four seconds if OK is not pressed. No callback reports either
        // ending.
        modalTick = dt =>
        {
            left -= dt;
            if (left <= 0) CloseModal();
        };
    }

    // A banner's size is in device pixels, as a phone's ad view is, whatever the window's size: the game keeps
    // that strip clear and must not meet a banner that grows with the window.
    void KeepBannerInScreenPixels()
    {
        if (banner is null) return;
        var scale = root.GetComponent<Canvas>()!.scaleFactor;
        // The canvas multiplies by scaleFactor, so the inverse cancels it: at 0.5 the banner is
        // scaled by 2, and a width of 320 comes out as 320 pixels. A factor of zero falls back to
        // 1 to avoid the division.
        var wanted = scale > 0 ? 1f / scale : 1f;
        // Update calls this each frame to follow window resizing, so the transform is written only
        // when the scale has changed.
        if (banner.transform.localScale.X != wanted) banner.transform.localScale = new Vector3(wanted, wanted, 1);
    }

    void BuildBanner(int width, int height, bool bottom, int margin, int left)
    {
        if (banner is not null) Destroy(banner);
        var strip = StandInWidgets.Box(root, "Banner", new Color(1f, 0.93f, 0.55f, 1f), Vector2.Zero, new Vector2(width, height));
        var rt = strip.rectTransform;
        float edge = bottom ? 0f : 1f;
        // Anchor and pivot share the middle of the chosen edge, so scaling the banner later grows
        // it away from that edge and not across it.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, edge);
        // Y points up, so a margin of 20 is +20 from the bottom edge but -20 from the top. The
        // left value shifts the strip from the horizontal centre.
        rt.anchoredPosition = new Vector2(left, bottom ? margin : -margin);
        StandInWidgets.Label(strip.gameObject, Lang.Get("sdk.banner"), Math.Max(10, height / 2), Ink, Vector2.Zero, new Vector2(width, height));
        // Full-screen screens cover the banner, as on a phone.
        strip.transform.SetAsFirstSibling();
        banner = strip.gameObject;
        KeepBannerInScreenPixels();
    }
}
