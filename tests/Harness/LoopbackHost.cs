using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading;

namespace BrickKnight.Tests;

/// <summary>One request as the host saw it.</summary>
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

/// <summary>How the host misbehaves on purpose after reading a request.</summary>
public enum HostFault
{
    None,
    /// <summary>Reads the request and says nothing.</summary>
    NeverAnswers,
    /// <summary>Sends the headers of the answer, then nothing.</summary>
    StallAfterHeaders,
    /// <summary>Sends the headers and part of the body, then resets the connection.</summary>
    ResetMidBody,
    /// <summary>Sends the body one byte a second.</summary>
    ByteASecond,
    /// <summary>A 200 answer with no length whose body never ends, until the client hangs up.</summary>
    Endless,
}

/// <summary>What the host answers to one request.</summary>
public sealed record Answer(int Status, byte[] Body, string Location = null, HostFault Fault = HostFault.None, bool Held = false)
{
    public static Answer Text(int status, string body) => new(status, Encoding.UTF8.GetBytes(body ?? ""));

    public static Answer Bytes(int status, byte[] body) => new(status, body);

    public static Answer Redirect(int status, string location) => new(status, Array.Empty<byte>(), location);

    /// <summary>A 200 answer of <paramref name="body"/>, spoilt by <paramref name="fault"/>.</summary>
    public static Answer Faulty(HostFault fault, string body = "{\"hammerPrice\":1}") => new(200, Encoding.UTF8.GetBytes(body), null, fault);

    /// <summary>This answer, sent only once <see cref="LoopbackHost.ReleaseHeld"/> is called (or a few seconds at most).</summary>
    public Answer AfterRelease() => this with { Held = true };
}

/// <summary>
/// The tests' HTTP host on 127.0.0.1 and a free port: answers every request as <see cref="Reply"/>
/// says, well or with a fault, and records what it was asked. Every connection is held a bounded
/// time and the host takes a bounded number of them, so no test can hang on it.
/// </summary>
public sealed class LoopbackHost : IDisposable
{
    private static readonly TimeSpan MaxHold = TimeSpan.FromSeconds(12);
    private const int MaxConnections = 4000;
    private const int MaxHead = 16384;

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly ManualResetEventSlim _release = new(false);
    private int _served;

    /// <summary>Scheme and authority, e.g. "http://127.0.0.1:41234".</summary>
    public string Host { get; }

    public ConcurrentQueue<SeenRequest> Seen { get; } = new();

    /// <summary>The request paths seen, in order.</summary>
    public List<string> Paths => Seen.Select(s => s.Path).ToList();

    /// <summary>Connections accepted so far.</summary>
    public int Served => Volatile.Read(ref _served);

    /// <summary>Bytes of endless bodies the client took before it hung up.</summary>
    public long EndlessBytesSent => Interlocked.Read(ref _endlessSent);
    private long _endlessSent;

    /// <summary>The answer to a request; the default is 200 with "ok".</summary>
    public Func<SeenRequest, Answer> Reply { get; set; } = _ => Answer.Text(200, "ok");

    public LoopbackHost()
    {
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Host = "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port;
        new Thread(Accept) { IsBackground = true, Name = "loopback host" }.Start();
    }

    /// <summary>A host giving every request the same answer.</summary>
    public static LoopbackHost Answering(Answer answer) => new() { Reply = _ => answer };

    public static LoopbackHost Answering(int status, string body) => Answering(Answer.Text(status, body));

    /// <summary>An address on 127.0.0.1 where nothing listens, so a connection is refused.</summary>
    public static string RefusingHost()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return "http://127.0.0.1:" + port;
    }

    public void ReleaseHeld() => _release.Set();

    private void Accept()
    {
        while (!_stop.IsCancellationRequested && Served < MaxConnections)
        {
            TcpClient c;
            try { c = _listener.AcceptTcpClient(); }
            catch (Exception) { return; }
            Interlocked.Increment(ref _served);
            new Thread(() => Serve(c)) { IsBackground = true }.Start();
        }
    }

    private void Serve(TcpClient c)
    {
        using (c)
        {
            try
            {
                NetworkStream s = c.GetStream();
                s.ReadTimeout = (int)MaxHold.TotalMilliseconds;
                SeenRequest seen = ReadRequest(s);
                if (seen == null) return;
                Seen.Enqueue(seen);
                Answer a = Reply(seen);
                if (a.Held) _release.Wait(MaxHold, _stop.Token);
                switch (a.Fault)
                {
                    case HostFault.None:
                        Head(s, a, a.Body.Length);
                        s.Write(a.Body);
                        break;
                    case HostFault.NeverAnswers:
                        Hold();
                        break;
                    case HostFault.StallAfterHeaders:
                        Head(s, a, a.Body.Length);
                        Hold();
                        break;
                    case HostFault.ResetMidBody:
                        Head(s, a, a.Body.Length + 1000);
                        s.Write(a.Body);
                        s.Flush();
                        c.LingerState = new LingerOption(true, 0);
                        break;
                    case HostFault.ByteASecond:
                        Head(s, a, a.Body.Length);
                        foreach (byte b in a.Body)
                        {
                            s.WriteByte(b);
                            s.Flush();
                            if (_stop.Token.WaitHandle.WaitOne(1000)) break;
                        }
                        break;
                    case HostFault.Endless:
                        Head(s, a, -1);
                        byte[] chunk = Encoding.ASCII.GetBytes("{\"pad\":\"" + new string('x', 65536));
                        while (!_stop.IsCancellationRequested)
                        {
                            s.Write(chunk);
                            Interlocked.Add(ref _endlessSent, chunk.Length);
                        }
                        break;
                }
                s.Flush();
            }
            catch (Exception)
            {
                // The client went away first; nothing more to say to it.
            }
        }
    }

    private void Hold() => _stop.Token.WaitHandle.WaitOne(MaxHold);

    // The request line, the headers the tests look at, and a body of the stated length.
    private static SeenRequest ReadRequest(NetworkStream s)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (head.Length < MaxHead && !head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (s.Read(one, 0, 1) != 1) return null;
            head.Append((char)one[0]);
        }
        string[] lines = head.ToString().Split("\r\n");
        string[] first = lines[0].Split(' ');
        string target = first.Length > 1 ? first[1] : "/";
        int q = target.IndexOf('?');
        string path = q < 0 ? target : target[..q];
        string contentType = null;
        int length = 0;
        foreach (string line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon < 0) continue;
            string name = line[..colon].Trim();
            string value = line[(colon + 1)..].Trim();
            if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) contentType = value;
            if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)) length = Math.Clamp(int.Parse(value), 0, 1 << 20);
        }
        var body = new byte[length];
        s.ReadExactly(body);
        return new SeenRequest(first[0], path, contentType, body);
    }

    // A length below zero sends none: the body ends when the connection does.
    private static void Head(NetworkStream s, Answer a, int length)
    {
        var h = new StringBuilder();
        h.Append("HTTP/1.1 ").Append(a.Status).Append(' ').Append(Reason(a.Status)).Append("\r\n");
        if (a.Location != null) h.Append("Location: ").Append(a.Location).Append("\r\n");
        h.Append("Content-Type: application/json; charset=utf-8\r\n");
        if (length >= 0) h.Append("Content-Length: ").Append(length).Append("\r\n");
        h.Append("Connection: close\r\n\r\n");
        s.Write(Encoding.ASCII.GetBytes(h.ToString()));
        s.Flush();
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        204 => "No Content",
        300 => "Multiple Choices",
        301 => "Moved Permanently",
        302 => "Found",
        404 => "Not Found",
        500 => "Internal Server Error",
        _ => "Status",
    };

    public void Dispose()
    {
        _release.Set();
        _stop.Cancel();
        _listener.Stop();
    }
}
