/*
 * Lets a test point a client at a local HTTP host and choose how the answers go wrong. The
 * constructor listens on a port the system picks and starts a background thread that gives each
 * accepted connection a thread of its own. That thread reads the request head, then answers
 * according to Mode, so a test can set Mode and Body at any time between requests. Dispose cancels
 * the shared stop token, which wakes the waiting connections, and closes the listener.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading;

namespace BrickKnight.Tests.Reliability;

/// <summary>
/// An HTTP server on 127.0.0.1 that misbehaves on purpose: wrong statuses, silence, stalls after
/// the headers, a reset in the middle of the body, a byte a second, an endless redirect. Every
/// connection is held a bounded time and the server takes a bounded number of them.
/// </summary>
public sealed class FaultServer : IDisposable
{
    public enum Fault { Ok, NotFound, ServerError, NeverAnswers, StallAfterHeaders, ResetMidBody, ByteASecond, RedirectLoop, MultipleChoices }

    private static readonly TimeSpan MaxHold = TimeSpan.FromSeconds(12);
    /// <summary>
    /// Counts connections over the server's whole life, not those open at once; when it is reached
    /// the accepting thread ends.
    /// </summary>
    private const int MaxConnections = 4000;

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private int _served;

    public string Host { get; }
    public volatile Fault Mode = Fault.Ok;
    public volatile byte[] Body = Array.Empty<byte>();
    /// <summary>
    /// Counts accepted connections, including those that never send a request. A client that
    /// follows redirects adds one per hop.
    /// </summary>
    public int Served => Volatile.Read(ref _served);

    public FaultServer()
    {
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Host = "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port;
        new Thread(Accept) { IsBackground = true, Name = "fault server" }.Start();
    }

    private void Accept()
    {
        while (!_stop.IsCancellationRequested && _served < MaxConnections)
        {
            TcpClient c;
            // Blocks until a client comes; Dispose stops the listener, which makes this call throw
            // and so ends the thread.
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
                // Limits each single read, so a client that connects and stays silent is dropped
                // after 12 seconds.
                s.ReadTimeout = (int)MaxHold.TotalMilliseconds;
                string path = ReadHead(s);
                // Body and Mode are read once the request head is in, so a change made later
                // reaches only connections still to be answered.
                byte[] body = Body;
                switch (Mode)
                {
                    case Fault.Ok: Reply(s, "200 OK", body); break;
                    case Fault.NotFound: Reply(s, "404 Not Found", Encoding.UTF8.GetBytes("{\"hammerPrice\":1}")); break;
                    case Fault.ServerError: Reply(s, "500 Internal Server Error", Encoding.UTF8.GetBytes("{\"hammerPrice\":1}")); break;
                    case Fault.MultipleChoices: Reply(s, "300 Multiple Choices", Encoding.UTF8.GetBytes("{\"hammerPrice\":1}")); break;
                    case Fault.NeverAnswers: Hold(); break;
                    case Fault.StallAfterHeaders:
                        // Promises 1000 bytes and sends none; the client waits until the hold ends
                        // and the connection closes.
                        Head(s, "200 OK", 1000);
                        Hold();
                        break;
                    case Fault.ResetMidBody:
                        Head(s, "200 OK", 1000);
                        s.Write(Encoding.UTF8.GetBytes("{\"hammerPrice\":1,"));
                        s.Flush();
                        // Lingering for zero seconds makes the close send a reset instead of an
                        // orderly end, with 17 of the promised 1000 bytes written.
                        c.LingerState = new LingerOption(true, 0);
                        break;
                    case Fault.ByteASecond:
                        byte[] slow = Encoding.UTF8.GetBytes("{\"hammerPrice\":1}");
                        Head(s, "200 OK", slow.Length);
                        // The body's 17 bytes take about 17 seconds; its length bounds this case,
                        // not MaxHold. Dispose cuts the wait short.
                        foreach (byte b in slow)
                        {
                            s.WriteByte(b);
                            s.Flush();
                            if (_stop.Token.WaitHandle.WaitOne(1000)) break;
                        }
                        break;
                    case Fault.RedirectLoop:
                        // Location repeats the requested path, so a client that follows it gets
                        // the same answer again on a new connection.
                        byte[] head = Encoding.ASCII.GetBytes($"HTTP/1.1 302 Found\r\nLocation: {path}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                        s.Write(head);
                        break;
                }
            }
            catch (Exception)
            {
                // The client went away first; nothing more to say to it.
            }
        }
    }

    private void Hold() => _stop.Token.WaitHandle.WaitOne(MaxHold);

    private static string ReadHead(NetworkStream s)
    {
        // Reads up to the blank line, 16384 characters or the end of the stream. "GET /a HTTP/1.1"
        // gives "/a"; an empty request gives "/".
        var head = new StringBuilder();
        var one = new byte[1];
        while (head.Length < 16384 && !head.ToString().EndsWith("\r\n\r\n") && s.Read(one, 0, 1) == 1) head.Append((char)one[0]);
        string[] first = head.ToString().Split("\r\n")[0].Split(' ');
        return first.Length > 1 ? first[1] : "/";
    }

    private static void Head(NetworkStream s, string status, int length)
    {
        s.Write(Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Type: application/json\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n"));
        s.Flush();
    }

    private static void Reply(NetworkStream s, string status, byte[] body)
    {
        Head(s, status, body.Length);
        s.Write(body);
        s.Flush();
    }

    /// <summary>An address on 127.0.0.1 where nothing listens, so a connection is refused.</summary>
    public static string RefusingHost()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        // Port 0 becomes a real number only once the listener has started, so it is read before
        // Stop.
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return "http://127.0.0.1:" + port;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
