using Microsoft.Playwright;

namespace Brellix.Console.Tests;

/// <summary>Form posts sent with the browser context's cookies, as a hand-made page or a script would send them.</summary>
static class ConsolePost
{
    /// <summary>The anti-forgery token of the first form on <paramref name="page"/>.</summary>
    public static Task<string> TokenOf(IPage page) => page.Locator("input[name=__token]").First.InputValueAsync();

    public static async Task<(int Status, string Text)> Send(IBrowserContext context, string url,
        IEnumerable<(string Key, string Value)> fields)
    {
        var form = context.APIRequest.CreateFormData();
        foreach (var (k, v) in fields) form.Set(k, v);
        var r = await context.APIRequest.PostAsync(url, new APIRequestContextOptions { Form = form, MaxRedirects = 0 });
        return (r.Status, await r.TextAsync());
    }
}
