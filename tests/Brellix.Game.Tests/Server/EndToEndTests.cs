/*
 * Plays the client's network calls against a back end that runs on loopback, a whole player flow
 * per test. StartBackend comes first and takes settings such as codes and keys as text. Ask gives
 * the answer of one call as a success flag and a JSON object; calls with other callback shapes put
 * their result in a local, and StepUntil runs the game until it is set. The order of calls
 * matters, because Net and ZelvaniApp keep the account, zone and clock values that later calls and
 * checks read.
 */
using Newtonsoft.Json.Linq;
using ZelvaniFW;

namespace Brellix.Game.Tests.Server;

/// <summary>The client against the reference back end over loopback: whole flows, as a player's game runs them.</summary>
public class EndToEndTests : ServerTest
{
    [Fact]
    public async Task Register_log_in_pick_a_zone_and_keep_a_save_in_the_usual_order()
    {
        await using var backend = await StartBackend();

        // The login comes before the account exists and gets -1. The same name and password get 1
        // after Register, so the missing account is what made the difference.
        var login = Ask(cb => Net.Login("ann", "pw-1", cb));
        Assert.Equal(-1, (int)login.O!["code"]!);
        var reg = Ask(cb => Net.Register("ann", "pw-1", cb));
        Assert.Equal(1, (int)reg.O!["code"]!);
        Assert.Equal(1, (int)Ask(cb => Net.Login("ann", "pw-1", cb)).O!["code"]!);
        Assert.NotEqual("", Net.userdata.scode);
        Assert.True(Ask(Net.GetServerList).Ok);
        Assert.NotEmpty(Net.server_list!);
        var zone = Ask(cb => Net.Login_Server("", cb));
        Assert.True(zone.Ok, zone.O?.ToString());
        Assert.StartsWith(Net.userdata.scode, Net.userdata.uid);
        var time = Ask(Net.GetServerTime);
        Assert.True((bool)time.O!["isDayReset"]!);
        // Five seconds either way allow for whole-second rounding and for the time between the
        // answer and this check.
        Assert.InRange(Net.cursertime, DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 5, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 5);

        (bool Ok, JObject? O, PlayerManager.PlayerData? D)? loaded = null;
        Net.LoadData<PlayerManager.PlayerData>((ok, o, d) => loaded = (ok, o, d));
        StepUntil(() => loaded != null);
        // Loading where nothing was saved still counts as success: the flag is true and both the
        // answer and the data are null. A caller has to read null data as "no save yet", not as a
        // failure.
        Assert.Equal((true, (JObject?)null, (PlayerManager.PlayerData?)null), loaded!.Value);

        var saved = Ask(cb => Net.SaveData(new PlayerManager.PlayerData { curLevel = 5, money = 12 }, cb));
        Assert.Equal(1, (int)saved.O!["code"]!);
        // Must be cleared again, or StepUntil would return at once with the result of the first
        // load.
        loaded = null;
        Net.LoadData<PlayerManager.PlayerData>((ok, o, d) => loaded = (ok, o, d));
        StepUntil(() => loaded != null);
        Assert.Equal((5, 12), (loaded!.Value.D!.curLevel, loaded.Value.D.money));

        Assert.True(Ask(cb => Net.SetNickname("Annie", cb)).Ok);
        Assert.Equal("Annie", Net.userdata.nickname);

        // A second account with the same name but another password is refused.
        Assert.Equal(-1, (int)Ask(cb => Net.Login("ann", "other", cb)).O!["code"]!);
        // Register has its own code for a taken name, -2, where Login gives -1 both for an unknown
        // account and for a wrong password.
        Assert.Equal(-2, (int)Ask(cb => Net.Register("ann", "other", cb)).O!["code"]!);
    }

    [Fact]
    public async Task Rankings_gift_codes_and_the_operator_code_as_the_back_end_keeps_them()
    {
        await using var backend = await StartBackend("GmCodes:0=tester-42", "Seed:GiftCodes:0:Code=WELCOME");
        Ask(cb => Net.Register("bo", "pw", cb));
        Ask(cb => Net.Login("bo", "pw", cb));
        Ask(Net.GetServerList);
        Ask(cb => Net.Login_Server("", cb));
        Ask(cb => Net.SetNickname("Bo", cb));

        Ask(Net.GetServerTime);
        // The back end runs this kind by the week: an upload names the end of the running week, as the clock answer gave it.
        Assert.False(Ask(cb => Net.UploadPM(1, 90, Net.week_end + 604800, cb)).Ok);
        // Score 70 with the running week's own end is accepted; the upload before it was dated
        // 604800 seconds, seven days, later and was refused. The player is the one account that
        // uploaded here, so its uid heads the page.
        var upload = Ask(cb => Net.UploadPM(1, 70, Net.week_end, cb));
        Assert.True(upload.Ok, upload.O?.ToString());
        var page = Ask(cb => Net.GetPMCache(0, 1, "", "", cb));
        Assert.True(page.Ok, page.O?.ToString());
        Assert.Equal(Net.userdata.uid, Net.GetTempRankData(1, "", "")!.rankList![0].sid);

        Assert.True(Ask(cb => Net.LibaoCard("WELCOME", cb)).Ok);
        StepFor(1.1f); // another second, so the second claim carries its own request id
        var again = Ask(cb => Net.LibaoCard("WELCOME", cb));
        Assert.False(again.Ok);

        // Nullable, so that "not answered yet" differs from "answered false"; the second round
        // below expects false.
        bool? accepted = null;
        Net.GMEntry("tester-42", a => accepted = a);
        StepUntil(() => accepted != null);
        Assert.True(accepted);
        accepted = null;
        Net.GMEntry("guess", a => accepted = a);
        StepUntil(() => accepted != null);
        Assert.False(accepted);
    }

    [Fact]
    public async Task The_sdks_own_services_answer_on_their_host_with_their_key()
    {
        await using var backend = await StartBackend("SdkLoginKey=sdk-login-key");
        ZelvaniSDK.ZelvaniSettings.Instance.正式服地址 = backend.SdkApiBaseUrl.ToString();
        // What the SDK's login hands its user.
        var session = Brellix.Backend.Protocol.SdkLogin.Token("sdk-login-key", "sdk-u1", DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeSeconds());
        // The uid has to be the one the session token was made for, and the token has an hour left
        // to run.
        ZelvaniSDK.ZelvaniApp.userdata = new ZelvaniSDK.UserData { uid = "sdk-u1", nickname = "Sam", country = "US", session = session };

        ZelvaniSDK.DateResult? date = null;
        ZelvaniSDK.ZelvaniApp.GetServerTime(d => date = d);
        StepUntil(() => date != null);
        Assert.Equal((ZelvaniSDK.HttpResult.Success, 1), (date!.status, date.code));
        Assert.True(date.day_end > date.cursertime);

        ZelvaniSDK.DataResult? up = null;
        // The end time comes from the date answer above, so GetServerTime must have called back
        // before this upload.
        ZelvaniSDK.ZelvaniApp.UploadPM(1, 321, r => up = r, endtime: date.week_end);
        StepUntil(() => up != null);
        Assert.Equal((ZelvaniSDK.HttpResult.Success, 1), (up!.status, up.code));

        ZelvaniSDK.PMData? page = null;
        ZelvaniSDK.ZelvaniApp.GetPM(1, p => page = p);
        StepUntil(() => page != null);
        Assert.Equal(1, page!.code);
        Assert.Contains(page.list!, r => r.sid == "sdk-u1" && r.ceng == 321);
    }
}
