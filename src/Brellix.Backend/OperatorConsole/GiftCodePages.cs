/*
 * Lists gift codes, shows who claimed one, and creates new ones. Create turns the form into a
 * limit and an expiry second, checks them, and inserts the code together with its audit entry in
 * one transaction. Refusals go back through ListPage, which draws the form and table with a
 * message and status. In a stored row, 0 means no limit in max_uses and no expiry in expires, and
 * the table translates both back into words.
 */
using System.Data.Common;
using System.Globalization;
using System.Text.Json;
using Brellix.Backend.Storage;
using Dapper;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using static Brellix.Backend.OperatorConsole.Html;

namespace Brellix.Backend.OperatorConsole;

/// <summary>Gift codes: single-use or with a total of claims, an optional last day, and who claimed them.</summary>
internal sealed class GiftCodePages(BackendContext ctx)
{
    // The game's claim route takes the same sizes.
    const int MaxCode = 64, MaxReward = 2000, Shown = 200;

    /// <summary>
    /// Filled by Dapper from column names; max_uses needs its alias in the query because
    /// underscores are not matched by default.
    /// </summary>
    sealed record CodeRow
    {
        public string Code { get; init; } = "";
        public string Reward { get; init; } = "";
        public long MaxUses { get; init; }
        public long Used { get; init; }
        public long Expires { get; init; }
        public long Created { get; init; }
    }
    sealed record ClaimRow
    {
        public string Uid { get; init; } = "";
        public long Time { get; init; }
    }

    public void Map(IEndpointRouteBuilder app)
    {
        app.Page("/console/giftcodes", OperatorRole.Viewer, List);
        // Mapped directly because Claims takes the code from the query string, while the Page
        // helper accepts only handlers that take the request alone.
        app.MapGet("/console/giftcodes/claims", Claims).RequireAuthorization(nameof(OperatorRole.Viewer));
        app.Form("/console/giftcodes", OperatorRole.Operator, Create);
    }

    async Task<IResult> List(HttpContext http) => await ListPage(new PageKit(http), null, 200);

    /// <summary>
    /// List calls this with no message; Create calls it with the reason for a refusal and 400 or
    /// 409. Codes made in the same second are ordered by their text, which keeps the listing
    /// stable.
    /// </summary>
    async Task<IResult> ListPage(PageKit kit, string? note, int status)
    {
        var codes = await ctx.Db.ReadAsync(async c => (await c.QueryAsync<CodeRow>($"""
            SELECT code, reward, max_uses AS maxuses, used, expires, created FROM gift_codes ORDER BY created DESC, code LIMIT {Shown}
            """)).ToList());
        // The code is escaped as a URL value before the markup encoding: "A&B" becomes "A%26B" in
        // the link, where a bare ampersand would end the parameter early and look up "A".
        return kit.Page("Gift codes", H($"""
            {kit.Form("/console/giftcodes", H($"""
                <label>Code <input name=code required maxlength={MaxCode}></label>
                <label>Reward <input name=reward required maxlength={MaxReward} placeholder='{"{\"gems\":5}"}'></label>
                <label>Claims <select name=limit><option value=single>single-use (one claim in all)</option>
                <option value=total>a total of claims</option><option value=unlimited>once per player, no total</option></select></label>
                <label>Total <input name=total type=number min=1 value=100></label>
                <label>Last day (UTC) <input name=expires type=date></label><button>Create</button>
                """), "card")}
            {PageKit.Table(["code", "reward", "claims", "expires", "created"], codes.Select(g => H($"""
                <tr><td><a href="/console/giftcodes/claims?code={Uri.EscapeDataString(g.Code)}">{g.Code}</a></td><td class=msg>{g.Reward}</td>
                <td>{g.Used} of {(g.MaxUses == 0 ? "no limit" : g.MaxUses.ToString(CultureInfo.InvariantCulture))}</td>
                <td>{(g.Expires == 0 ? "never" : PageKit.Time(g.Expires))}</td><td>{PageKit.Time(g.Created)}</td></tr>
                """)), "No gift codes yet.")}
            """), note, status);
    }

    /// <summary>
    /// A missing code becomes an empty text. A code that does not exist is not told apart from one
    /// without claims: both show the empty table, with status 200. Only the latest 200 claims are
    /// listed.
    /// </summary>
    async Task<IResult> Claims(HttpContext http, string? code)
    {
        var kit = new PageKit(http);
        code ??= "";
        var claims = await ctx.Db.ReadAsync(async c => (await c.QueryAsync<ClaimRow>(
            $"SELECT uid, time FROM gift_claims WHERE code = @code ORDER BY id DESC LIMIT {Shown}", new { code })).ToList());
        return kit.Page("Claims of " + code, PageKit.Table(["uid", "claimed"],
            claims.Select(cl => H($"<tr><td>{cl.Uid}</td><td>{PageKit.Time(cl.Time)}</td></tr>")), "Nobody has claimed this code."));
    }

    async Task<IResult> Create(HttpContext http)
    {
        var kit = new PageKit(http);
        var form = await http.Request.ReadFormAsync();
        var code = form["code"].ToString().Trim();
        var reward = form["reward"].ToString();
        // Here -1 marks a bad choice and is refused below, while 0 means unlimited. A total of
        // "100" gives 100; "0", "abc" or an unknown option gives -1, so a mistyped total cannot
        // turn into an unlimited code.
        long maxUses = form["limit"].ToString() switch
        {
            "single" => 1,
            "total" => long.TryParse(form["total"], out var n) && n > 0 ? n : -1,
            "unlimited" => 0,
            _ => -1,
        };
        // Stays 0, which means never, when the day is left empty.
        long expires = 0;
        var expiresText = form["expires"].ToString();
        if (expiresText != "")
        {
            // The day is read in one fixed format and culture, so the server's regional settings
            // cannot swap day and month. For 1970-01-01 the next midnight is second 86400, and the
            // stored expiry is 86399.
            if (!DateOnly.TryParseExact(expiresText, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
                return await ListPage(kit, $"\"{expiresText}\" is not a day (yyyy-mm-dd).", 400);
            // The code is good through the whole of its last day.
            expires = new DateTimeOffset(day.AddDays(1).ToDateTime(TimeOnly.MinValue), TimeSpan.Zero).ToUnixTimeSeconds() - 1;
        }
        // Repeats the form's limits on the server and catches the -1 from above. The reward is
        // checked for length only; its content is not parsed here.
        if (code == "" || code.Length > MaxCode || code.Any(char.IsControl) || reward == "" || reward.Length > MaxReward || maxUses < 0)
            return await ListPage(kit, $"A gift code has 1 to {MaxCode} printable characters, a reward of 1 to {MaxReward}, " +
                                       "and a total of at least 1 when it has one.", 400);
        var now = ctx.Now().ToUnixTimeSeconds();
        try
        {
            // Both inserts share the transaction: if the code is taken, the first one throws and
            // no audit entry remains.
            await ctx.Db.WriteAsync(async (c, tx) =>
            {
                await c.ExecuteAsync("""
                    INSERT INTO gift_codes (code, reward, max_uses, used, expires, created)
                    VALUES (@code, @reward, @maxUses, 0, @expires, @now)
                    """, new { code, reward, maxUses, expires, now }, tx);
                await AuditStore.Record(c, tx, now, kit.Operator, "create gift code", code, "",
                    JsonSerializer.Serialize(new { reward, maxUses, expires }));
            });
        }
        catch (DbException e) when (Database.IsUniqueViolation(e))
        {
            // The database's unique constraint decides whether a code is taken, so two operators
            // creating the same one at once cannot both succeed; the second gets this 409.
            return await ListPage(kit, $"The gift code {code} exists already; choose another.", 409);
        }
        return PageKit.Done(http, "/console/giftcodes", $"Gift code {code} created.");
    }
}
