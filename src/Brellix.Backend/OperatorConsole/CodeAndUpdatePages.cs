/*
 * Lets the console list and add operator codes, and list and upload update files. Each subject has
 * a list method that draws both the form and the table; the GET handler calls it plainly, and the
 * POST handler calls it again with a message and an error status when it refuses the input. A
 * successful POST ends in PageKit.Done instead. Adding a code writes the row and its audit entry
 * in one transaction, while an upload is stored first and logged in a transaction of its own.
 */
using Brellix.Backend.Handlers;
using Brellix.Backend.Storage;
using Dapper;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using static Brellix.Backend.OperatorConsole.Html;

namespace Brellix.Backend.OperatorConsole;

/// <summary>
/// Operator codes (kept as digests: the console shows a code once, when it is made, never again) and the update
/// files the game downloads (uploaded into the back end's folder with the names the file host accepts).
/// </summary>
internal sealed class CodeAndUpdatePages(BackendContext ctx)
{
    /// <summary>
    /// Shown caps both lists, which have no paging: rows beyond the first 200 in the query's order
    /// are not displayed. MaxNote is used by the form field and again by the check in AddCode.
    /// </summary>
    const int Shown = 200, MaxNote = 200;

    sealed class CodeRow
    {
        public string Note { get; init; } = "";
        public long Created { get; init; }
    }

    sealed class FileRow
    {
        public string App { get; init; } = "";
        public string Abname { get; init; } = "";
        public long Ver { get; init; }
    }

    public void Map(IEndpointRouteBuilder app)
    {
        app.Page("/console/gmcodes", OperatorRole.Viewer, Codes);
        app.Form("/console/gmcodes", OperatorRole.Admin, AddCode);
        app.Page("/console/updates", OperatorRole.Viewer, Updates);
        app.Form("/console/updates", OperatorRole.Operator, Upload);
    }

    Task<IResult> Codes(HttpContext http) => CodeList(new PageKit(http), null, 200);

    /// <summary>
    /// A null note with status 200 is the plain view; AddCode passes its refusal text with 400 or
    /// 409, so the operator gets the form back along with the reason.
    /// </summary>
    async Task<IResult> CodeList(PageKit kit, string? note, int status)
    {
        // Shown is a constant, so the interpolation only puts 200 into the SQL. The digest column
        // is not selected, so it cannot reach the page.
        var rows = await ctx.Db.ReadAsync(async c => (await c.QueryAsync<CodeRow>(
            $"SELECT note, created FROM gm_codes ORDER BY created DESC LIMIT {Shown}")).ToList());
        return kit.Page("Operator codes", H($"""
            <p>An operator code opens the game's operator menu. Codes are stored as digests: note who has one. Admins only.</p>
            {kit.Form("/console/gmcodes", H($"""
                <label>Code <input name=code type=password required minlength=8 maxlength={CodeStore.MaxOperatorCode} autocomplete=off></label>
                <label>Note (who has it) <input name=note required maxlength={MaxNote}></label><button>Add code</button>
                """), "card")}
            {PageKit.Table(["note", "added"], rows.Select(r => H($"<tr><td>{r.Note}</td><td>{PageKit.Time(r.Created)}</td></tr>")),
                "No stored codes (configured ones are in Backend:GmCodes).")}
            """), note, status);
    }

    async Task<IResult> AddCode(HttpContext http)
    {
        var kit = new PageKit(http);
        var f = await http.Request.ReadFormAsync();
        var (code, note) = (f["code"].ToString(), f["note"].ToString().Trim());
        // The form's own limits bind only the browser, so they are checked again here. The minimum
        // counts the trimmed code, so seven letters padded with spaces are refused; the maximum
        // counts the code as typed.
        if (code.Trim().Length < 8 || code.Length > CodeStore.MaxOperatorCode || note == "" || note.Length > MaxNote)
            return await CodeList(kit, $"An operator code has 8 to {CodeStore.MaxOperatorCode} characters and a note of who has it.", 400);
        var now = ctx.Now().ToUnixTimeSeconds();
        var added = await ctx.Db.WriteAsync(async (c, tx) =>
        {
            // A digest that is already stored makes the insert affect 0 rows instead of failing.
            // Then n is 0, no audit entry is written, and the false result becomes the 409 answer
            // below.
            var n = await c.ExecuteAsync(
                "INSERT INTO gm_codes (code_hash, note, created) VALUES (@hash, @note, @now) ON CONFLICT (code_hash) DO NOTHING",
                new { hash = CodeStore.Digest(code), note, now }, tx);
            // The code itself is never written anywhere, the audit log included.
            if (n > 0) await AuditStore.Record(c, tx, now, kit.Operator, "add operator code", note, "", "a new code");
            return n > 0;
        });
        return added
            ? PageKit.Done(http, "/console/gmcodes", $"Operator code for {note} added.")
            : await CodeList(kit, "That code is stored already.", 409);
    }

    Task<IResult> Updates(HttpContext http) => FileList(new PageKit(http), null, 200);

    async Task<IResult> FileList(PageKit kit, string? note, int status)
    {
        var rows = await ctx.Db.ReadAsync(async c => (await c.QueryAsync<FileRow>(
            $"SELECT app, abname, ver FROM update_files ORDER BY app, abname LIMIT {Shown}")).ToList());
        return kit.Page("Update files", H($"""
            {kit.Form("/console/updates", H($"""
                <label>App <input name=app required value=com.brellix></label>
                <label>Name <input name=name required placeholder="levels.bundle"></label>
                <label>Version <input name=ver type=number min=1 value=1></label>
                <label>File <input name=file type=file required></label><button>Upload</button>
                """), "card", files: true)}
            {PageKit.Table(["app", "file", "version"], rows.Select(r => H($"<tr><td>{r.App}</td><td>{r.Abname}</td><td>{r.Ver}</td></tr>")),
                "No update files.")}
            """), note, status);
    }

    async Task<IResult> Upload(HttpContext http)
    {
        var kit = new PageKit(http);
        var f = await http.Request.ReadFormAsync();
        var (app, name) = (f["app"].ToString().Trim(), f["name"].ToString().Trim());
        // A version that is missing, unreadable or below 1 falls back to 1 instead of being
        // refused: "7" gives 7, while "0", "-3" and "abc" give 1.
        var ver = long.TryParse(f["ver"], out var v) && v > 0 ? v : 1;
        var file = f.Files.GetFile("file");
        if (file == null) return await FileList(kit, "Choose a file to upload.", 400);
        // Read ahead of the store call so that the audit entry can name the version being
        // replaced. The nullable type keeps "no such file yet" (null, logged as an empty text)
        // apart from a stored number.
        var before = await ctx.Db.ReadAsync(c => c.QuerySingleOrDefaultAsync<long?>(
            "SELECT ver FROM update_files WHERE app = @app AND abname = @name", new { app, name }));
        try
        {
            await using var content = file.OpenReadStream();
            // An ArgumentException from here is shown to the operator with status 400, and the
            // early return skips the audit entry. Other exceptions are not caught and fail the
            // request.
            await UpdateEndpoints.StoreAsync(ctx, app, name, content, ver);
        }
        catch (ArgumentException e)
        {
            return await FileList(kit, e.Message, 400);
        }
        var now = ctx.Now().ToUnixTimeSeconds();
        // A file is no row: its entry is written once it is in place.
        await ctx.Db.WriteAsync((c, tx) => AuditStore.Record(c, tx, now, kit.Operator, "upload update file", $"{app}/{name}",
            before == null ? "" : $"ver={before}", $"ver={ver} bytes={file.Length}"));
        return PageKit.Done(http, "/console/updates", $"{app}/{name} version {ver} uploaded.");
    }
}
