using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Brellix.Backend.OperatorConsole;

/// <summary>A console page (GET) or form (POST) that takes the request alone, open to a role and those above it.</summary>
internal static class ConsoleRoutes
{
    public static void Page(this IEndpointRouteBuilder app, string path, OperatorRole role, Func<HttpContext, Task<IResult>> show) =>
        app.MapGet(path, show).RequireAuthorization(role.ToString());

    public static void Form(this IEndpointRouteBuilder app, string path, OperatorRole role, Func<HttpContext, Task<IResult>> post) =>
        app.MapPost(path, post).RequireAuthorization(role.ToString());
}
