namespace Engine.Content;

/// <summary>The answer to a form post: the response text, or an error text when it failed.</summary>
public sealed record HttpResult(bool Succeeded, string Text);

/// <summary>Posts an HTML form over HTTP(S) with a time-out; never throws.</summary>
public static class HttpForm
{
    private static readonly HttpClient Client = new();

    public static async Task<HttpResult> PostAsync(string url, IReadOnlyDictionary<string, string> fields, TimeSpan timeout)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            return new HttpResult(false, $"not a web address: {url}");
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var content = new FormUrlEncodedContent(fields);
            using var response = await Client.PostAsync(uri, content, cts.Token).ConfigureAwait(false);
            string text = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
            return response.IsSuccessStatusCode ? new HttpResult(true, text) : new HttpResult(false, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
        }
        catch (OperationCanceledException)
        {
            return new HttpResult(false, $"timed out after {timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return new HttpResult(false, e.Message);
        }
    }
}
