/*
 * Fetches a web page or text over HTTP with a time limit and a size limit, and reports the outcome
 * as a value. A caller first passes typed text through TryNormalise to get a Uri, then awaits
 * GetAsync, which sends the request, reads the body through ReadCappedAsync and turns it into text
 * with Decode. Requests share one static HttpClient, so limits that differ per request live in
 * GetAsync and not on the client.
 */
using System.Net.Http.Headers;
using System.Text;

namespace Game;

/// <summary>
/// On success Error is empty; on failure Body is empty and Error holds a status line or message.
/// </summary>
internal readonly record struct HttpFetchResult(bool Ok, string Body, string Error);

internal static class HttpFetch
{
    internal const int MaxBodyBytes = 1 << 20;

    static readonly HttpClient Client = CreateClient();

    static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            UseCookies = false,
            UseProxy = false,
        };
        // The client's own timeout is off because GetAsync sets one per request.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan, MaxResponseContentBufferSize = MaxBodyBytes };
    }

    internal static bool TryNormalise(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address))
            return false;
        string trimmed = address.Trim();
        if (!trimmed.Contains("://", StringComparison.Ordinal))
            trimmed = "http://" + trimmed;
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out Uri? parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return false;
        uri = parsed;
        return true;
    }

    internal static async Task<HttpFetchResult> GetAsync(Uri uri, TimeSpan timeout, bool htmlContentType, CancellationToken cancel)
    {
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timer.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            if (htmlContentType)
            {
                // HttpClient accepts Content-Type on content headers alone, so an empty body is
                // attached to carry it.
                request.Content = new ByteArrayContent([]);
                request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse("text/html;charset=UTF-8");
            }
            using HttpResponseMessage response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timer.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return new HttpFetchResult(false, "", $"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}");
            byte[] bytes = await ReadCappedAsync(response.Content, timer.Token).ConfigureAwait(false);
            return new HttpFetchResult(true, Decode(bytes), "");
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            // Reached when the timer ran out; if the caller cancelled, the filter lets the
            // exception through to them.
            return new HttpFetchResult(false, "", "Request timeout");
        }
        catch (HttpRequestException e)
        {
            return new HttpFetchResult(false, "", e.Message);
        }
        catch (IOException e)
        {
            return new HttpFetchResult(false, "", e.Message);
        }
    }

    static async Task<byte[]> ReadCappedAsync(HttpContent content, CancellationToken cancel)
    {
        // ContentLength is null when the server declares none; the comparison is then false and
        // the loop below does the limiting.
        if (content.Headers.ContentLength is > MaxBodyBytes)
            throw new HttpRequestException($"Response larger than {MaxBodyBytes} bytes");
        await using Stream stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[8192];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            // Checked before writing, so a body of exactly 1048576 bytes passes and one byte more
            // throws.
            if (buffer.Length + read > MaxBodyBytes)
                throw new HttpRequestException($"Response larger than {MaxBodyBytes} bytes");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    static string Decode(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        // GetString would keep the UTF-8 byte order mark as a leading U+FEFF character.
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            span = span[3..];
        return Encoding.UTF8.GetString(span);
    }
}
