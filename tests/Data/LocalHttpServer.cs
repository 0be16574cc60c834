/*
 * Serves on one background thread, which takes connections one after another, reads the request
 * head, records the path and then answers or holds the connection. The constructor is listening
 * before that thread starts, so Host can be used at once. The test's thread and the serving thread
 * share the two lists, each guarded by a lock on itself, and a stop flag. Dispose ends the thread
 * by stopping the listener it waits on.
 */
using System.Threading;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace BrickKnight.Tests.Data;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 for tests: answers every request with one fixed response, or
/// (hang) accepts the connection and never answers. Records the request paths it saw.
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly int _status;
    private readonly byte[] _body;
    private readonly bool _hang;
    private readonly string _location;
    /// <summary>
    /// Connections left unanswered in hang mode; they stay open until Dispose closes them.
    /// </summary>
    private readonly List<TcpClient> _held = new();
    private readonly List<string> _paths = new();
    private volatile bool _stopped;

    /// <param name="location">A Location header to send (a redirect), or null.</param>
    public LocalHttpServer(int status, string body, bool hang = false, string location = null)
    {
        _location = location;
        _status = status;
        _body = Encoding.UTF8.GetBytes(body ?? "");
        _hang = hang;
        // Port 0 lets the system pick a free port, which can be read only after Start.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Host = "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port;
        new Thread(Serve) { IsBackground = true }.Start();
    }

    public string Host { get; }

    /// <summary>
    /// Returns a copy made under the lock, so a test can walk through it while requests still
    /// arrive.
    /// </summary>
    public List<string> Paths { get { lock (_paths) return _paths.ToList(); } }

    /// <summary>An address on which nothing listens, so a connection is refused.</summary>
    public static string RefusingHost()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return "http://127.0.0.1:" + port;
    }

    private void Serve()
    {
        while (!_stopped)
        {
            TcpClient c;
            // Stopping the listener makes this waiting call throw, and that ends the thread.
            try { c = _listener.AcceptTcpClient(); }
            catch (Exception) { return; }
            try
            {
                NetworkStream s = c.GetStream();
                var head = new StringBuilder();
                // Reading one byte at a time stops exactly at the blank line after the headers; a
                // request body is not read.
                var buf = new byte[1];
                while (!head.ToString().EndsWith("\r\n\r\n") && s.Read(buf, 0, 1) == 1) head.Append((char)buf[0]);
                string line = head.ToString().Split("\r\n")[0];
                // "GET /a HTTP/1.1" gives "/a"; a request line without a space is recorded as
                // null.
                lock (_paths) _paths.Add(line.Split(' ').ElementAtOrDefault(1));
                if (_hang)
                {
                    lock (_held) _held.Add(c);
                    continue;
                }
                string reason = _status == 200 ? "OK" : _status == 404 ? "Not Found" : _status is >= 300 and < 400 ? "Redirect" : "Error";
                string location = _location == null ? "" : $"Location: {_location}\r\n";
                // The length counts UTF-8 bytes and not characters, which differ as soon as the
                // body holds non-ASCII text.
                byte[] header = Encoding.ASCII.GetBytes(
                    $"HTTP/1.1 {_status} {reason}\r\n{location}Content-Type: application/json; charset=utf-8\r\nContent-Length: {_body.Length}\r\nConnection: close\r\n\r\n");
                s.Write(header);
                s.Write(_body);
                s.Flush();
                c.Close();
            }
            catch (Exception)
            {
                // A client that breaks off loses only its own connection, and the loop goes on to
                // the next.
                c.Dispose();
            }
        }
    }

    public void Dispose()
    {
        _stopped = true;
        _listener.Stop();
        lock (_held) foreach (TcpClient c in _held) c.Dispose();
    }
}
