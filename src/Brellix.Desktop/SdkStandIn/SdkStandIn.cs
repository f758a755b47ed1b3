/*
 * Answers the game's static SDK calls by method name. CallStatic returns readiness, login state
 * and the adjust id directly; other methods go through Do, which takes its arguments by position,
 * opens a screen or posts work, and returns null. Listeners are called back through the SdkThread,
 * while the flags for loaded ads and login are shared between threads under one lock. Showing an
 * ad uses up its flag, and closing the ad starts the next timed load. Install makes an instance
 * the current native side, and Dispose takes it out again before sending the waiting events and
 * stopping the thread.
 */
using Brellix.Engine;
using Brellix.Engine.Platform;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Brellix.Desktop;

/// <summary>
/// The desktop's native SDK: answers the game's static calls to com.zelvani.sdk.ZelvaniKestra, shows what a
/// player would see, and calls the listeners back from its own thread.
/// </summary>
public sealed class SdkStandIn : IJavaNative, IDisposable
{
    public const string SdkClass = "com.zelvani.sdk.ZelvaniKestra";
    const double RewardRevenue = 0.0125;

    readonly SdkStandInOptions options;
    readonly IStandInScreens screens;
    readonly SdkThread sdk;
    readonly IJavaNative others = new AbsentJavaNative();
    /// <summary>
    /// Guards the three flags below. It is released before a screen is opened or work is posted, so
    /// no outside code runs under it.
    /// </summary>
    readonly object gate = new();
    readonly string deviceId;
    readonly string eventsFile;
    readonly EventForwarder events;
    bool rewardReady, interstitialReady, loggedIn;

    internal SdkStandIn(SdkStandInOptions options, IStandInScreens screens, string deviceId, string dataFolder,
        SdkClock clock, Func<EventTarget?>? eventTarget = null)
    {
        // Comes first because the forwarder and both loads below post their work to this thread.
        sdk = new SdkThread(clock);
        // The forwarder gets 32 hex digits of a digest instead of the device id itself. Hash
        // cannot be used here, as it reads the deviceId field, which is assigned further down.
        events = new EventForwarder(sdk, Convert.ToHexStringLower(Sha256.HashData(Encoding.UTF8.GetBytes("events:" + deviceId)))[..32],
            eventTarget ?? (() => null));
        this.options = options;
        this.screens = screens;
        this.deviceId = deviceId;
        eventsFile = Path.Combine(dataFolder, "sdk-events.jsonl");
        LoadReward();
        LoadInterstitial();
    }

    /// <summary>
    /// Puts the stand-in's screens above the game of the current world and makes it the native side. The host calls
    /// this once after making the world and disposes the result when it quits.
    /// </summary>
    public static SdkStandIn Install(SdkStandInOptions options) => Install(options, SdkClock.RealTime());

    /// <param name="eventTarget">Where the analytics events go, asked at each batch (none: they stay in the file).</param>
    internal static SdkStandIn Install(SdkStandInOptions options, Func<EventTarget?> eventTarget) =>
        Install(options, SdkClock.RealTime(), eventTarget);

    internal static SdkStandIn Install(SdkStandInOptions options, SdkClock clock, Func<EventTarget?>? eventTarget = null)
    {
        var standIn = new SdkStandIn(options, StandInOverlay.Create(), SystemInfo.deviceUniqueIdentifier,
            Application.persistentDataPath, clock, eventTarget);
        // Set once the constructor has finished, so a game call never meets a half-built instance.
        // Dispose compares against this same reference.
        JavaNative.Current = standIn;
        return standIn;
    }

    /// <summary>The file that receives one JSON line per analytics event.</summary>
    public string EventsFile => eventsFile;

    /// <summary>What forwards the analytics events to the back end.</summary>
    internal EventForwarder Events => events;

    internal int ThreadId => sdk.ManagedThreadId;

    /// <inheritdoc cref="SdkThread.WaitUntilIdle"/>
    internal bool WaitUntilIdle(TimeSpan patience) => sdk.WaitUntilIdle(patience);

    /// <summary>
    /// The result's type follows from the method name; returnType matters just for calls to other
    /// classes, which are passed on. The signature check has to stay ahead of Do, whose casts rely
    /// on the position and type of each argument.
    /// </summary>
    public object? CallStatic(string className, string methodName, Type? returnType, object?[] args)
    {
        if (className != SdkClass) return others.CallStatic(className, methodName, returnType, args);
        StandInSignatures.Check(methodName, args);
        return methodName switch
        {
            "RewardAdIsReady" => Ready(ref rewardReady),
            "InterstitialIsReady" => Ready(ref interstitialReady),
            "CanPay" => true,
            "CheckLogin" => IsLoggedIn(),
            "GetAdjustIdFromLocal" => AdjustId(),
            _ => Do(methodName, args),
        };
    }

    object? Do(string method, object?[] args)
    {
        switch (method)
        {
            // Both names share one answer. The listener is read as the last argument, so the
            // number of arguments before it does not matter.
            case "GetInitState":
            case "init":
                AnswerInitState((JavaProxy)args[^1]!);
                break;
            case "ShowRewardVideoAd":
                ShowReward((string?)args[0] ?? "", (JavaProxy)args[1]!);
                break;
            case "ShowInterstitialAd":
                ShowInterstitial((JavaProxy)args[^1]!);
                break;
            case "ShowOpenAd":
                screens.ShowInterstitial("sdk.app_open_ad", options.InterstitialCloseAfterSeconds, () => { });
                break;
            case "CreateBanner":
                // Without ads there is no banner to fill the strip either.
                if (!options.AdsUnavailable) screens.ShowBanner((int)args[0]!, (int)args[1]!, (bool)args[2]!, (int)args[3]!, (int)args[4]!);
                break;
            case "ClearBanner":
                screens.ClearBanner();
                break;
            case "Pay":
                Pay((string?)args[0], (JavaProxy)args[1]!);
                break;
            case "Event":
                RecordEvent((string?)args[0], (string?)args[1], (string?)args[2]);
                break;
            case "GGAppReview":
                screens.ShowReview();
                break;
            case "Vibrator":
                screens.Shake((long[])args[0]!);
                break;
            case "Login":
            case "GuestLogin":
                var login = (JavaProxy)args[^1]!;
                // The flag is set before the listener hears of it: CheckLogin answers true at
                // once, onSuccess follows half a second later.
                lock (gate) loggedIn = true;
                sdk.PostAfter(0.5, () => login.Invoke("onSuccess", 1, Uid()));
                break;
            case "Logout":
                lock (gate) loggedIn = false;
                break;
            case "ShowOfferwall":
                var wall = (JavaProxy)args[1]!;
                sdk.PostAfter(0.5, () => wall.Invoke("onClosed"));
                break;
            case "GetOfferwall":
                var credit = (JavaProxy)args[1]!;
                sdk.Post(() => credit.Invoke("onCredited", 0));
                break;
            case "GetGoldCashOut":
                var list = (JavaProxy)args[0]!;
                sdk.Post(() => list.Invoke("onResult", CashOutOptions));
                break;
            case "CashOut":
                var cashout = (JavaProxy)args[5]!;
                sdk.PostAfter(0.5, () => cashout.Invoke("onResult", true));
                break;
            case "GetGoogleAdid":
                var adidListener = (JavaProxy)args[0]!;
                sdk.Post(() => adidListener.Invoke("onResult", AdId()));
                break;
            default:
                // InitAds, LoadOpenAd, showMediationDebugger, PostCashOut: accepted, nothing to show.
                Debug.Log($"SDK stand-in: {method} accepted");
                break;
        }
        return null;
    }

    /// <summary>
    /// JSON text handed to the listener as one string. Both entries use the same rate, 10000 gold
    /// to 1.0 of the currency.
    /// </summary>
    const string CashOutOptions =
        "[{\"country\":\"US\",\"abbr\":\"$\",\"amount\":1.0,\"gold\":10000,\"days\":1,\"watch\":5}," +
        "{\"country\":\"US\",\"abbr\":\"$\",\"amount\":5.0,\"gold\":50000,\"days\":3,\"watch\":20}]";

    /// <summary>
    /// Takes the field by reference so that it is read inside the lock; passed by value, it would
    /// be read before the lock is taken.
    /// </summary>
    bool Ready(ref bool flag)
    {
        lock (gate) return flag;
    }

    bool IsLoggedIn()
    {
        lock (gate) return loggedIn;
    }

    /// <summary>
    /// SlowAds wins over a load time that was set: with LoadSeconds 3 and SlowAds on, a load still
    /// takes SlowLoadSeconds, 20 by default.
    /// </summary>
    double LoadTime => options.SlowAds ? options.SlowLoadSeconds : options.LoadSeconds;

    /// <summary>
    /// Runs at construction and again whenever a rewarded video ends, watched or not. With
    /// AdsUnavailable nothing is posted, so the flag stays false for good.
    /// </summary>
    void LoadReward()
    {
        if (options.AdsUnavailable) return;
        sdk.PostAfter(LoadTime, () => { lock (gate) rewardReady = true; });
    }

    void LoadInterstitial()
    {
        if (options.AdsUnavailable) return;
        sdk.PostAfter(LoadTime, () => { lock (gate) interstitialReady = true; });
    }

    /// <summary>
    /// The wait is what remains of InitAnswerSeconds. With 0.3, a question at 0.1 s is answered 0.2
    /// s later; one at 5 s gives -4.7, which Math.Max raises to 0.
    /// </summary>
    void AnswerInitState(JavaProxy listener)
    {
        // Initialisation finishes a moment after start; a later question is answered at once.
        var wait = Math.Max(0, options.InitAnswerSeconds - sdk.Elapsed);
        sdk.PostAfter(wait, () => listener.Invoke("onResult", AdId(), options.IsOrganic, options.Network, options.AdGroup));
    }

    /// <summary>
    /// The flag is tested and cleared under one lock, so two calls cannot both show the same loaded
    /// video. Without a loaded video the listener gets no call, and closing early reports nothing
    /// to it either.
    /// </summary>
    void ShowReward(string placement, JavaProxy listener)
    {
        lock (gate)
        {
            if (!rewardReady)
            {
                Debug.LogWarning("SDK stand-in: ShowRewardVideoAd without a loaded video; ask RewardAdIsReady first.");
                return;
            }
            rewardReady = false;
        }
        screens.ShowRewarded(placement, options.RewardCountdownSeconds,
            watched: () =>
            {
                // The screen may run this on the frame loop, so the reward is posted to reach the
                // listener on the SDK thread.
                sdk.Post(() => listener.Invoke("onReward", RewardRevenue));
                LoadReward();
            },
            closedEarly: LoadReward);
    }

    void ShowInterstitial(JavaProxy listener)
    {
        bool ready;
        lock (gate)
        {
            ready = interstitialReady;
            // Cleared whatever its value was; if it was already false, this changes nothing and
            // the call takes the branch below.
            interstitialReady = false;
        }
        if (!ready)
        {
            // The game would wait for onClosed forever; answer it so play goes on.
            Debug.LogWarning("SDK stand-in: ShowInterstitialAd without a loaded ad; ask InterstitialIsReady first.");
            sdk.Post(() => listener.Invoke("onClosed"));
            return;
        }
        screens.ShowInterstitial("sdk.ad", options.InterstitialCloseAfterSeconds, () =>
        {
            sdk.Post(() => listener.Invoke("onClosed"));
            LoadInterstitial();
        });
    }

    /// <summary>The price the stand-in store's sheet shows; empty for a product it does not carry.</summary>
    internal static string PriceOf(string productId) => productId switch
    {
        "com.and.brellix.noads" => "$2.99",
        _ => "",
    };

    /// <summary>
    /// A null order is parsed as empty text, which fails like any malformed JSON and ends in
    /// onError with code 5. An order without a productId goes on with an empty id, for which
    /// PriceOf gives an empty price.
    /// </summary>
    void Pay(string? orderJson, JavaProxy listener)
    {
        string productId;
        try
        {
            productId = (string?)JObject.Parse(orderJson ?? "")["productId"] ?? "";
        }
        catch (JsonReaderException e)
        {
            sdk.Post(() => listener.Invoke("onError", 5, "The order is not JSON: " + e.Message));
            return;
        }
        // The upper bounds are exclusive, so the parts have four, four and five digits, as in
        // GPA.1234-5678-12345.
        var orderCode = "GPA." + RandomNumberGenerator.GetInt32(1000, 10000) + "-" +
                        RandomNumberGenerator.GetInt32(1000, 10000) + "-" + RandomNumberGenerator.GetInt32(10000, 100000);
        screens.ShowPurchase(productId, PriceOf(productId),
            buy: () => sdk.PostAfter(options.PayAnswerSeconds, () => listener.Invoke("onPayed", orderCode, productId)),
            cancel: () => sdk.Post(() => listener.Invoke("onError", 1, "The player cancelled the purchase.")));
    }

    /// <summary>
    /// The time is taken on the calling thread, so a wait in the SDK thread's queue does not shift
    /// it. Null texts stay null in the file but reach the forwarder as empty strings.
    /// </summary>
    void RecordEvent(string? type, string? name, string? value)
    {
        // Written as a tree, not through the serializer: its first use loads the converters' assemblies (data sets,
        // XML, code generation; several MB) into a game that records its first event mid-level.
        var line = new JObject
        {
            ["time"] = Clock.UtcNow.ToString("o", CultureInfo.InvariantCulture),
            ["type"] = type,
            ["name"] = name,
            ["value"] = value,
        }.ToString(Formatting.None);
        // Writing on the one SDK thread keeps the lines whole and in posting order, and spares the
        // caller the disk access.
        sdk.Post(() =>
        {
            Directory.CreateDirectory(Path.GetDirectoryName(eventsFile)!);
            File.AppendAllText(eventsFile, line + "\n");
            Debug.Log("SDK event " + line);
            events.Add(type ?? "", name ?? "", value ?? "");
        });
    }

    /// <summary>
    /// The Guid constructor takes exactly 16 bytes, hence the slice of the 32-byte hash. The same
    /// device gets the same id on each run.
    /// </summary>
    string AdId() => options.AdId != "" ? options.AdId : new Guid(Hash("adid")[..16]).ToString();

    string AdjustId() => Convert.ToHexStringLower(Hash("adjust")[..16]);

    string Uid() => "standin-" + Convert.ToHexStringLower(Hash("uid")[..6]);

    /// <summary>
    /// The purpose in front gives one device unrelated ids, e.g. "adid:" and "uid:" followed by the
    /// same device id.
    /// </summary>
    byte[] Hash(string purpose) => Sha256.HashData(Encoding.UTF8.GetBytes(purpose + ":" + deviceId));

    /// <summary>
    /// The order matters: waiting for the thread lets recorded events reach the forwarder, SendNow
    /// then sends them, and the thread stops last because the forwarder schedules on it. The limits
    /// of 1 s and 2 s, plus up to 2 s for the thread to end, bound the quit. Answers due later than
    /// now are dropped.
    /// </summary>
    public void Dispose()
    {
        // Leaves the native side alone if another instance has been installed since.
        if (JavaNative.Current == this) JavaNative.Reset();
        // Events recorded on the SDK thread are queued by then.
        sdk.WaitUntilIdle(TimeSpan.FromSeconds(1));
        events.SendNow(TimeSpan.FromSeconds(2));
        sdk.Dispose();
    }
}
