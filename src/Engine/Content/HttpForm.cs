using System.Net.Http.Headers;

namespace Engine.Content;

/// <summary>The answer to a form post: the response text, or an error text when it failed.</summary>
public sealed record HttpResult(bool Succeeded, string Text);

/// <summary>Posts an HTML form over HTTP(S) with a time-out; never throws.</summary>
public static class HttpForm
{
    /// <summary>The largest answer read unless the caller says otherwise.</summary>
    public const int DefaultMaxResponseBytes = 64 * 1024;

    // The time-out is each call's own; the client's would cut in at 100 s regardless.
    private static readonly HttpClient Client = new() { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>
    /// Posts <paramref name="fields"/>, in their order, as an HTML form. A transport or certificate error, an
    /// HTTP error status, the time-out and an answer longer than <paramref name="maxResponseBytes"/> all come
    /// back as a failed result with the reason. <paramref name="client"/> replaces the shared client, whose
    /// certificate checks are the system's.
    /// </summary>
    public static async Task<HttpResult> PostAsync(string url, IEnumerable<KeyValuePair<string, string>> fields, TimeSpan timeout,
        HttpClient? client = null, int maxResponseBytes = DefaultMaxResponseBytes)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            return new HttpResult(false, $"not a web address: {url}");
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = new FormUrlEncodedContent(fields) };
            using var response = await (client ?? Client).SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return new HttpResult(false, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength > maxResponseBytes) return TooLarge(maxResponseBytes);
            var body = await ReadAtMost(response.Content, maxResponseBytes, cts.Token).ConfigureAwait(false);
            return body is null ? TooLarge(maxResponseBytes) : new HttpResult(true, Decode(body, response.Content.Headers.ContentType));
        }
        catch (OperationCanceledException)
        {
            return new HttpResult(false, $"timed out after {timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            // A TLS failure says what was wrong with the certificate only in the inner exception.
            bool more = e.InnerException is { } inner && !e.Message.Contains(inner.Message, StringComparison.Ordinal);
            return new HttpResult(false, more ? $"{e.Message} ({e.InnerException!.Message})" : e.Message);
        }
    }

    private static HttpResult TooLarge(int limit) => new(false, $"the answer is larger than {limit} bytes");

    /// <summary>The body, or null when it holds more than <paramref name="limit"/> bytes.</summary>
    private static async Task<byte[]?> ReadAtMost(HttpContent content, int limit, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var kept = new MemoryStream();
        var buffer = new byte[8192];
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (kept.Length + read > limit) return null;
            kept.Write(buffer, 0, read);
        }
        return kept.ToArray();
    }

    private static string Decode(byte[] body, MediaTypeHeaderValue? type)
    {
        var encoding = System.Text.Encoding.UTF8;
        try
        {
            if (type?.CharSet is { Length: > 0 } charset) encoding = System.Text.Encoding.GetEncoding(charset.Trim('"'));
        }
        catch (ArgumentException)
        {
            // An unknown charset: read it as UTF-8.
        }
        return encoding.GetString(body);
    }
}
