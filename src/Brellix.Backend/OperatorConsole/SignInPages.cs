/*
 * Lets an operator sign in to and out of the console with a cookie-style principal issued under
 * OperatorListener.Scheme. Map ties the paths to their handlers, and SignIn passes the posted name
 * and password to OperatorStore, which decides the result and the role. A refusal shows the login
 * form again with a note, while success issues the principal and redirects to the overview page.
 */
using System.Security.Claims;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using static Brellix.Backend.OperatorConsole.Html;

namespace Brellix.Backend.OperatorConsole;

/// <summary>Sign-in and sign-out of operators.</summary>
internal sealed class SignInPages(BackendContext ctx)
{
    public void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/console", () => Results.Redirect("/console/overview"));
        app.MapGet("/console/login", (HttpContext http) => Form(http, null));
        // The cast is needed: a bare method group would also fit RequestDelegate, since
        // Task<IResult> is a Task, and the returned IResult would then be dropped instead of being
        // written as the response.
        app.MapPost("/console/login", (Func<HttpContext, Task<IResult>>)SignIn);
        app.MapPost("/console/logout", async (HttpContext http) =>
        {
            await http.SignOutAsync(OperatorListener.Scheme);
            return Results.Redirect("/console/login");
        });
    }

    static IResult Form(HttpContext http, string? note, int status = 200)
    {
        var kit = new PageKit(http);
        return kit.Page("Sign in", kit.Form("/console/login", H($"""
            <label>Operator <input name=name autocomplete=username required></label>
            <label>Password <input name=password type=password autocomplete=current-password required></label>
            <button>Sign in</button>
            """), "card"), note, status);
    }

    async Task<IResult> SignIn(HttpContext http)
    {
        var form = await http.Request.ReadFormAsync();
        var name = form["name"].ToString();
        var (result, role) = await new OperatorStore(ctx.Db, ctx.Clock).SignInAsync(name, form["password"].ToString());
        // Both refusals return from inside the switch; any other result carries on to the sign-in
        // below with the role the store returned.
        switch (result)
        {
            case SignInResult.Locked:
                ctx.Logger.LogWarning("Console sign-in of {Name} refused: locked after repeated failures", name);
                return Form(http, $"This operator is locked for {OperatorStore.LockOut.TotalMinutes:0} minutes after " +
                                  $"{OperatorStore.MaxFailures} wrong passwords. Wait, or have an admin set a new password.", 403);
            case SignInResult.Wrong:
                return Form(http, "Wrong operator name or password.", 401);
        }
        // The role claim is the enum name in lower case, so a value named Admin is stored as
        // "admin". Role claims are compared case-sensitively, so role checks must use the
        // lower-case form.
        var identity = new ClaimsIdentity([
            new Claim(ClaimTypes.Name, name),
            new Claim(ClaimTypes.Role, role.ToString().ToLowerInvariant()),
        ], OperatorListener.Scheme);
        // A fresh principal gets a fresh anti-forgery token on its next page.
        await http.SignInAsync(OperatorListener.Scheme, new ClaimsPrincipal(identity));
        return Results.Redirect("/console/overview");
    }
}
