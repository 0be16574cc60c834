using System.Net.Http;
using System.Threading;
using Engine;

namespace Kavo;

/// <summary>
/// Fetches text documents over HTTP. The transfer runs in the background; completion is seen by a
/// per-fixed-step poll on a <see cref="GlobalTimer"/>, so callbacks always run on the main thread.
/// </summary>
public static class JsonUtil
{
    public const int defaultTimeoutMs = 5000;

    /// <summary>How long a request (redirects included) may take before it ends as failed, so no poll runs forever.</summary>
    public static int requestTimeoutMs = defaultTimeoutMs;

    /// <summary>Redirects followed before a request ends as failed.</summary>
    public const int maxRedirects = 10;

    /// <summary>The largest body taken; a longer one is refused while it streams.</summary>
    public const int maxBodyBytes = 1 << 20;

    // Made by the first fetch: most sessions fetch nothing, and the client brings megabytes of code
    // into memory. Redirects are followed here, so a loop can be told apart from an empty answer.
    private static class Client
    {
        public static readonly HttpClient Http = new(new SocketsHttpHandler { AllowAutoRedirect = false })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    private static int _pending;

    /// <summary>Requests started and not yet seen as done by their poll (diagnostics and tests).</summary>
    public static int pendingCount => _pending;

    static JsonUtil() => ProcessReset.Register(() => _pending = 0);

    private sealed record Outcome(string Body, string Error);

    /// <summary>
    /// GETs <paramref name="url"/> and calls <paramref name="actionFun"/> with the body of a 2xx answer.
    /// On any other status, too many redirects, a network error or a timeout the error is logged and
    /// nothing is called.
    /// </summary>
    public static void LoadJsonByUrl(string url, Action<string> actionFun)
    {
        Task<Outcome> request = Fetch(url, requestTimeoutMs);
        _pending++;
        int timerId = 0;
        timerId = GlobalTimer.FrameLoop(1, null, _ =>
        {
            if (!request.IsCompleted) return;
            GlobalTimer.ClearById(timerId);
            _pending = Math.Max(0, _pending - 1);
            Outcome o = request.Result;
            if (o.Error != null)
            {
                Log.Warn("加载json失败: " + url + " " + o.Error);
                return;
            }
            actionFun?.Invoke(o.Body);
        }, null, false);
    }

    // The body is read as it streams and given up at the limit, under the request's one deadline.
    private static async Task<Outcome> ReadBounded(HttpContent content, CancellationToken ct)
    {
        if (content.Headers.ContentLength > maxBodyBytes) return TooLarge();
        using Stream from = await content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        var buffer = new byte[Math.Min(content.Headers.ContentLength ?? 16384, maxBodyBytes) + 1];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > maxBodyBytes) return TooLarge();
                Array.Resize(ref buffer, Math.Min(buffer.Length * 2, maxBodyBytes + 1));
            }
            int got = await from.ReadAsync(buffer.AsMemory(length), ct).ConfigureAwait(false);
            if (got == 0) break;
            length += got;
        }
        if (length > maxBodyBytes) return TooLarge();
        // Decoded as the whole answer would be: by its charset, else by its byte-order mark, else UTF-8.
        using var whole = new ByteArrayContent(buffer, 0, length);
        whole.Headers.ContentType = content.Headers.ContentType;
        return new Outcome(await whole.ReadAsStringAsync(ct).ConfigureAwait(false), null);
    }

    private static Outcome TooLarge() => new(null, $"内容超过 {maxBodyBytes} 字节，已停止读取");

    private static async Task<Outcome> Fetch(string url, int timeoutMs)
    {
        using var cts = new CancellationTokenSource(timeoutMs);
        try
        {
            var at = new Uri(url);
            for (int hop = 0; ; hop++)
            {
                using HttpResponseMessage resp = await Client.Http.GetAsync(at, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                int status = (int)resp.StatusCode;
                if (status is >= 300 and < 400 && resp.Headers.Location is Uri next)
                {
                    if (hop >= maxRedirects) return new Outcome(null, $"重定向次数过多 (超过 {maxRedirects} 次)");
                    next = next.IsAbsoluteUri ? next : new Uri(at, next);
                    // An answer asked for over HTTPS is never taken from plain HTTP.
                    if (at.Scheme == Uri.UriSchemeHttps && next.Scheme != Uri.UriSchemeHttps)
                        return new Outcome(null, "拒绝从 HTTPS 重定向到 " + next.Scheme);
                    if (next.Scheme != Uri.UriSchemeHttps && next.Scheme != Uri.UriSchemeHttp)
                        return new Outcome(null, "重定向到不支持的地址: " + next.Scheme);
                    at = next;
                    continue;
                }
                if (status is < 200 or >= 300) return new Outcome(null, $"HTTP {status} {resp.ReasonPhrase}");
                return await ReadBounded(resp.Content, cts.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            return new Outcome(null, $"请求超时 ({timeoutMs} 毫秒)");
        }
        catch (Exception e)
        {
            return new Outcome(null, e.Message);
        }
    }
}
