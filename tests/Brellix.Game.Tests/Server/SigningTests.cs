/*
 * Tests the signing rules shared with the server. Form_to_Http sorts a request's keys, joins the
 * raw values, appends Config.Key and adds the MD5 as sign. Http_to_JsonObject goes the other way:
 * it splits an answer at the separator, checks the signature against the request's time, and
 * returns the JSON or null. Expected values come from SignedText, so both implementations have to
 * agree.
 */
using Brellix.Engine;
using Brellix.Protocol;
using ZelvaniFW;

namespace Brellix.Game.Tests.Server;

public class SigningTests : ServerTest
{
    /// <summary>
    /// The rows insert the same three pairs in different orders. Sorted by key they are pid 11, sdk
    /// 2, time 5, so the signed text is "1125" plus the key in all three.
    /// </summary>
    [Theory]
    [InlineData("time", "pid", "sdk")]
    [InlineData("sdk", "time", "pid")]
    [InlineData("pid", "sdk", "time")]
    public void Query_lists_keys_in_order_and_signs_the_values_alone(string k1, string k2, string k3)
    {
        var values = new Dictionary<string, string> { ["time"] = "5", ["pid"] = "11", ["sdk"] = "2" };
        var form = new Dictionary<string, string> { [k1] = values[k1], [k2] = values[k2], [k3] = values[k3] };

        var query = Net.Form_to_Http(form);

        Assert.Equal("&pid=11&sdk=2&time=5&sign=" + SignedText.Md5("1125" + Config.Key), query);
        // The caller's own dictionary is left in sorted order as well, not just the query text.
        Assert.Equal(["pid", "sdk", "time"], form.Keys);
    }

    [Fact]
    public void Values_are_escaped_in_the_query_but_signed_raw_and_filtered_keys_are_signed_only()
    {
        var form = new Dictionary<string, string> { ["time"] = "9", ["msg"] = "a b ü&c", ["gamedata_data"] = "BIG" };

        // The filtered key is missing from the query but its value still enters the signature.
        // Sorting puts gamedata_data first, then msg, then time, which gives "BIG", the raw
        // message and "9".
        var query = Net.Form_to_Http(form, ["gamedata_data"]);

        Assert.Equal("&msg=a%20b%20%C3%BC%26c&time=9&sign=" + SignedText.Md5("BIGa b ü&c9" + Config.Key), query);
    }

    // Theory data is built before any world exists, so it signs with the settings' default salt.
    static string Signed(string payload, long time) =>
        SignedText.SignAnswer(payload, time.ToString(), new ZelFWSettings().signingSalt);

    /// <summary>
    /// Each row pairs an answer with the compact JSON expected for request time 77, or null for a
    /// refusal. A bare array is wrapped under "list", so callers get an object either way.
    /// </summary>
    public static TheoryData<string, string?> Answers => new()
    {
        { Signed("{\"code\":1}", 77), "{\"code\":1}" },
        { Signed("[1,2]", 77), "{\"list\":[1,2]}" },
        { Signed("{\"code\":1}", 78), null },                            // signed for another request
        { Signed("{\"code\":1}", 77).ToUpperInvariant(), null },         // signature compared exactly
        { Signed("{\"code\":1}", 77) + "|&&|x", null },                  // three pieces
        { "{\"code\":1}", null },                                        // no separator
        { "|&&|" + Signed("{\"code\":1}", 77) + "|&&|", "{\"code\":1}" }, // empty pieces are dropped
        { Signed("not json", 77), null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Answers_are_verified_against_the_request_time(string answer, string? expected)
    {
        var o = Net.Http_to_JsonObject(answer, 77, false);
        Assert.Equal(expected, o?.ToString(Newtonsoft.Json.Formatting.None));
    }

    [Fact]
    public void Url_decoding_happens_after_the_signature_check()
    {
        // %41 stands for "A". The signature covers the escaped text, so decoding before the check
        // would alter the signed characters and the answer would be refused.
        var payload = "{\"t\":\"%41%20b\"}";
        Assert.Equal("A b", (string)Net.Http_to_JsonObject(Signed(payload, 0), 0, true)!["t"]!);
        Assert.Equal("%41%20b", (string)Net.Http_to_JsonObject(Signed(payload, 0), 0, false)!["t"]!);
    }

    [Fact]
    public void Error_envelope_always_carries_the_fixed_text()
    {
        // The message passed in does not reach the envelope, which holds the code and the fixed
        // text and nothing else; callers have to tell errors apart by errorcode.
        var e = Net.error_msg(ErrorCode.Busy, "主服务器繁忙");
        Assert.Equal(-5, (int)e["errorcode"]!);
        Assert.Equal("您的网络不稳定", (string)e["error"]!);
        Assert.Equal(2, e.Count);
    }
}
