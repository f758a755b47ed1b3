/*
 * Builds, without starting it, the web application that serves the operator console and the
 * metrics text. Build registers logging, cookie sign-in, role policies and anti-forgery, then sets
 * the middleware order and lets each page class map its own routes. A request passes routing,
 * authentication, the form-token check and authorization before its handler runs. Policies are
 * named after the OperatorRole members, and that is how pages ask for them.
 */
using System.Security.Claims;
using Brellix.Backend.Storage;
using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Prometheus;

namespace Brellix.Backend.OperatorConsole;

/// <summary>
/// The operator address: the console under /console (cookie sign-in with roles, anti-forgery on every form) and
/// /metrics. It is a listener of its own, so none of it is reachable through the game's hosts.
/// </summary>
internal static class OperatorListener
{
    /// <summary>
    /// Registered below as the default scheme. Code that signs an operator in or out by scheme must
    /// use this same name.
    /// </summary>
    public const string Scheme = "console";

    public static WebApplication Build(BackendContext ctx, ServiceMetrics metrics, string urls)
    {
        // An empty builder brings no configuration sources, logging or server of its own, so
        // whatever the console needs has to be added below.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseKestrelCore().UseUrls(urls);
        builder.Logging.AddSimpleConsole();
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        // Stopped with the game's listener, not on a signal of its own.
        builder.Services.AddSingleton<Microsoft.Extensions.Hosting.IHostLifetime, FollowingLifetime>();
        builder.Services.AddRouting();
        // Sign-in cookies outlive a restart: their keys are kept beside the database.
        builder.Services.AddDataProtection()
            .SetApplicationName("Brellix.Console")
            .PersistKeysToFileSystem(new DirectoryInfo(Path.Combine(ctx.Options.ResolveDataFolder(), "console-keys")));
        builder.Services.AddAuthentication(Scheme).AddCookie(Scheme, o =>
        {
            o.Cookie.Name = "brellix-console";
            // Browsers send the cookie only for paths under /console, so a console page mapped
            // elsewhere would see no sign-in.
            o.Cookie.Path = "/console";
            o.Cookie.HttpOnly = true;
            o.Cookie.SameSite = SameSiteMode.Strict;
            o.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
            o.ExpireTimeSpan = TimeSpan.FromHours(8);
            // With sliding expiration, a request made after more than half the time has passed,
            // here four hours, renews the cookie for another eight.
            o.SlidingExpiration = true;
            o.LoginPath = "/console/login";
            // Reached when someone is signed in but the role falls short. The refusal is drawn in
            // place with status 403 rather than by a redirect to another page.
            o.Events.OnRedirectToAccessDenied = e =>
            {
                var role = e.HttpContext.User.FindFirstValue(ClaimTypes.Role) ?? "?";
                return new PageKit(e.HttpContext).Page("Not allowed", Html.Empty,
                    $"Refused: the role {role} may not do this. Ask an admin for a role that may.", 403).ExecuteAsync(e.HttpContext);
            };
            // Reached when nobody is signed in. A GET can be repeated after sign-in, so it is sent
            // to the login page; a redirect would lose a posted form, so other methods get a plain
            // 401.
            o.Events.OnRedirectToLogin = e =>
            {
                if (HttpMethods.IsGet(e.Request.Method)) e.Response.Redirect(e.RedirectUri);
                else e.Response.StatusCode = StatusCodes.Status401Unauthorized;
                return Task.CompletedTask;
            };
            // A removed operator or a changed role takes effect at the next request, not when the cookie ends.
            o.Events.OnValidatePrincipal = async e =>
            {
                // Costs one database read for each request that brings a sign-in cookie. A
                // principal without a name is looked up as "".
                var name = e.Principal?.Identity?.Name ?? "";
                var role = await new OperatorStore(ctx.Db, ctx.Clock).RoleAsync(name);
                // RoleAsync gives null when the operator no longer exists. A cookie that says
                // admin while the table says viewer is rejected, and so is one whose operator was
                // promoted: either way a new sign-in is needed.
                if (role == null || !e.Principal!.IsInRole(role))
                {
                    // Rejecting makes the current request anonymous; signing out also has the
                    // browser drop the cookie.
                    e.RejectPrincipal();
                    await e.HttpContext.SignOutAsync(Scheme);
                }
            };
        });
        // RequireRole accepts any one of the listed roles, so the ranking exists only in these
        // lists: admin passes all three policies. The texts must match the lower-case roles that
        // OperatorStore writes. A new role has to be added to each list it should pass.
        builder.Services.AddAuthorization(o =>
        {
            o.AddPolicy(nameof(OperatorRole.Viewer), p => p.RequireRole("viewer", "operator", "admin"));
            o.AddPolicy(nameof(OperatorRole.Operator), p => p.RequireRole("operator", "admin"));
            o.AddPolicy(nameof(OperatorRole.Admin), p => p.RequireRole("admin"));
        });
        builder.Services.AddAntiforgery(o =>
        {
            o.Cookie.Name = "brellix-console-form";
            o.Cookie.Path = "/console";
            o.FormFieldName = PageKit.TokenField;
        });

        var app = builder.Build();
        app.UseRouting();
        app.UseAuthentication();
        // Must come after authentication, because an anti-forgery token is tied to the signed-in
        // user. Standing before authorization, it answers a post without a token with 400 whatever
        // the role.
        app.Use(RefuseFormsWithoutToken);
        app.UseAuthorization();

        app.MapGet("/metrics", async http =>
        {
            // Set before the export, because headers can no longer change once the body has begun.
            http.Response.ContentType = "text/plain; version=0.0.4; charset=utf-8";
            await metrics.Registry.CollectAndExportAsTextAsync(http.Response.Body, http.RequestAborted);
        });
        // Each page object is made once and serves all requests, so nothing about a single request
        // may be kept in its fields.
        new SignInPages(ctx).Map(app);
        new OverviewPage(ctx).Map(app);
        new PlayerPages(ctx).Map(app);
        new GiftCodePages(ctx).Map(app);
        new MailPages(ctx).Map(app);
        new OrderPages(ctx).Map(app);
        new RankingPages(ctx).Map(app);
        new GuildPages(ctx).Map(app);
        new EventPages(ctx).Map(app);
        new CodeAndUpdatePages(ctx).Map(app);
        new OperatorsPage(ctx).Map(app);
        new AuditPage(ctx).Map(app);
        return app;
    }

    /// <summary>Every form post carries its anti-forgery token, the sign-in form too; one without is refused.</summary>
    static async Task RefuseFormsWithoutToken(HttpContext http, RequestDelegate next)
    {
        // GET and HEAD pass unchecked, so a handler for them must not change data. Every other
        // method needs a token.
        if (!HttpMethods.IsGet(http.Request.Method) && !HttpMethods.IsHead(http.Request.Method))
        {
            var antiforgery = http.RequestServices.GetRequiredService<IAntiforgery>();
            try
            {
                await antiforgery.ValidateRequestAsync(http);
            }
            catch (AntiforgeryValidationException)
            {
                http.Response.StatusCode = StatusCodes.Status400BadRequest;
                await http.Response.WriteAsync(
                    "Refused: the form carries no valid anti-forgery token. Reload the page and send the form again.");
                // Returns without calling next, so the form's handler never runs.
                return;
            }
        }
        await next(http);
    }
}
