using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading;

namespace BrickKnight.Tests.Services;

/// <summary>One request as the server saw it.</summary>
public sealed record SeenRequest(string Method, string Path, string ContentType, byte[] Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body);

    /// <summary>The url-encoded form fields in the order they were sent.</summary>
    public List<KeyValuePair<string, string>> Form =>
        BodyText.Length == 0
            ? new()
            : BodyText.Split('&').Select(p =>
            {
                int eq = p.IndexOf('=');
                string k = eq < 0 ? p : p[..eq];
                string v = eq < 0 ? "" : p[(eq + 1)..];
                return new KeyValuePair<string, string>(WebUtility.UrlDecode(k), WebUtility.UrlDecode(v));
            }).ToList();
}

/// <summary>
/// A small HTTP server on 127.0.0.1 and a free port for the backend client's tests. Replies come
/// from <see cref="Reply"/>; the path "/hold" is answered only after <see cref="ReleaseHeld"/>
/// (or a few seconds at most). Serves a bounded number of requests for a bounded time.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private const int MaxRequests = 200;
    private static readonly TimeSpan MaxLifetime = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan MaxHold = TimeSpan.FromSeconds(5);

    private readonly HttpListener _listener;
    private readonly CancellationTokenSource _life = new(MaxLifetime);
    private readonly ManualResetEventSlim _release = new(false);
    private readonly Task _loop;

    public string BaseUrl { get; }
    public ConcurrentQueue<SeenRequest> Seen { get; } = new();

    /// <summary>Status and body for a request; the default answers 200 with "ok".</summary>
    public Func<SeenRequest, (int status, byte[] body)> Reply { get; set; } = _ => (200, Encoding.UTF8.GetBytes("ok"));

    public LoopbackServer()
    {
        for (int attempt = 0; ; attempt++)
        {
            int port = FreePort();
            var l = new HttpListener();
            l.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                l.Start();
                _listener = l;
                BaseUrl = $"http://127.0.0.1:{port}";
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                l.Close();
            }
        }
        _loop = Task.Run(Serve);
    }

    /// <summary>A loopback port nobody listens on at the moment of asking.</summary>
    public static int FreePort()
    {
        var t = new TcpListener(IPAddress.Loopback, 0);
        t.Start();
        int port = ((IPEndPoint)t.LocalEndpoint).Port;
        t.Stop();
        return port;
    }

    public void ReleaseHeld() => _release.Set();

    public static (int, byte[]) Text(int status, string body) => (status, Encoding.UTF8.GetBytes(body));

    private async Task Serve()
    {
        for (int served = 0; served < MaxRequests && !_life.IsCancellationRequested; served++)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync().WaitAsync(_life.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Handle(ctx));
        }
    }

    private void Handle(HttpListenerContext ctx)
    {
        try
        {
            using var ms = new MemoryStream();
            ctx.Request.InputStream.CopyTo(ms);
            var seen = new SeenRequest(ctx.Request.HttpMethod, ctx.Request.Url!.AbsolutePath, ctx.Request.Headers["Content-Type"], ms.ToArray());
            Seen.Enqueue(seen);
            if (seen.Path == "/hold") _release.Wait(MaxHold, _life.Token);
            var (status, body) = Reply(seen);
            ctx.Response.StatusCode = status;
            ctx.Response.ContentLength64 = body.Length;
            ctx.Response.OutputStream.Write(body);
            ctx.Response.Close();
        }
        catch (Exception)
        {
            // The client may have gone (a cancelled request); nothing to answer then.
            try { ctx.Response.Abort(); } catch (Exception) { }
        }
    }

    public void Dispose()
    {
        _release.Set();
        _life.Cancel();
        try { _listener.Stop(); _listener.Close(); } catch (ObjectDisposedException) { }
        try { _loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
    }
}
