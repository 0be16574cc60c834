using System.Net.Http;
using Engine;

namespace Kavo;

/// <summary>
/// Fetches text documents over HTTP. The transfer runs in the background; completion is seen by a
/// per-fixed-step poll on a <see cref="GlobalTimer"/>, so callbacks always run on the main thread.
/// </summary>
public static class JsonUtil
{
    /// <summary>How long a request may take before it ends as failed (so no poll runs forever).</summary>
    public static readonly TimeSpan requestTimeout = TimeSpan.FromSeconds(5);

    private static readonly HttpClient _client = new(new SocketsHttpHandler { ConnectTimeout = requestTimeout })
    {
        Timeout = requestTimeout,
    };

    private static int _pending;

    /// <summary>Requests started and not yet seen as done by their poll (diagnostics and tests).</summary>
    public static int pendingCount => _pending;

    static JsonUtil() => ProcessReset.Register(() => _pending = 0);

    private sealed record Outcome(string Body, string Error);

    /// <summary>
    /// GETs <paramref name="url"/> and calls <paramref name="actionFun"/> with the body. On an HTTP
    /// status of 400 or more, a network error or a timeout the error is logged and nothing is called.
    /// </summary>
    public static void LoadJsonByUrl(string url, Action<string> actionFun)
    {
        Task<Outcome> request = Fetch(url);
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

    private static async Task<Outcome> Fetch(string url)
    {
        try
        {
            using HttpResponseMessage resp = await _client.GetAsync(url).ConfigureAwait(false);
            string body = await resp.Content.ReadAsStringAsync().ConfigureAwait(false);
            int status = (int)resp.StatusCode;
            if (status >= 400) return new Outcome(null, $"HTTP {status} {resp.ReasonPhrase}");
            return new Outcome(body, null);
        }
        catch (TaskCanceledException)
        {
            return new Outcome(null, $"请求超时 ({requestTimeout.TotalSeconds:0} 秒)");
        }
        catch (Exception e)
        {
            return new Outcome(null, e.Message);
        }
    }
}
