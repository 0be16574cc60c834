using System.Globalization;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Text;
using Engine;
using System.Text.Json;
using System.Text.Json.Serialization;
using CancellationTokenSource = System.Threading.CancellationTokenSource;
using CancellationToken = System.Threading.CancellationToken;

namespace Kavo;

/// <summary>
/// Client of the backend: form and JSON posts, picture downloads, the table service, the server
/// clock and the IP and location services. Transfers run in the background; every callback runs on
/// the main thread in a fixed step of this component. Every request gets an id from one shared
/// counter and can be cancelled.
/// </summary>
public sealed class ZelkNet : Component
{
    public static ZelkNet Instance { get; internal set; }

    /// <summary>Every request is given up after this long, so each one completes.</summary>
    public static int requestTimeoutMs = 30000;

    /// <summary>
    /// Handed to onFail by Sql and HostPost when host is null.
    /// </summary>
    public const string c_noHostError = "未设置后端地址（--backend-host），请求未发送";
    /// <summary>
    /// Used when the request succeeded but the body was empty; transport failures pass on their own
    /// text instead.
    /// </summary>
    public const string c_ipFailText = "获取ip失败";
    public const string c_locationFailText = "获取位置信息失败";

    /// <summary>The longest reply read as text; a longer one is refused, not read into memory.</summary>
    public const int MaxTextBytes = 1 << 20;

    /// <summary>The longest reply read as a picture.</summary>
    public const int MaxPictureBytes = 16 << 20;

    /// <summary>
    /// Raised before use, so the first id after a reset is 1.
    /// </summary>
    private static int _curId;
    /// <summary>
    /// An entry stays from the call until Complete removes it, even after a cancel. Transfer never
    /// touches it.
    /// </summary>
    private static readonly Dictionary<int, NetRequest> _requestDic = new();
    /// <summary>
    /// Ids cancelled but not yet completed. Complete takes each out again, so the list holds only
    /// ids still in the dictionary.
    /// </summary>
    private static readonly List<int> _cancelList = new();

    // Made by the first request, not with the component: most sessions send none, and the client
    // brings megabytes of code and tables into memory.
    private static class Client
    {
        public static readonly HttpClient Http = new(new SocketsHttpHandler { UseCookies = false })
        {
            // The per-request token carries the timeout (and the abort).
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
    }

    /// <summary>Scheme and authority of the backend, without a trailing slash; null when no host is set.</summary>
    public string host { get; }

    /// <summary>Base address of the table service; the action word is appended.</summary>
    public string url;

    static ZelkNet() => ProcessReset.Register(ResetAll);

    public ZelkNet()
    {
        // Read once here; a later change of the launch option does not reach this component.
        host = NormaliseHost(LaunchOptions.BackendHost);
        // Stays null together with host, which is why Sql tests host before it appends an action
        // word.
        url = host == null ? null : host + "/zelk/zelkSql/";
    }

    /// <summary>A bare host name gets https; a full address is kept as given.</summary>
    internal static string NormaliseHost(string setting)
    {
        // Blank settings give null, the sign for "no backend" that HostPost, Sql and SelectSql
        // test.
        if (string.IsNullOrWhiteSpace(setting)) return null;
        // Callers append paths that begin with a slash, so trailing ones are cut: " myhost/ "
        // becomes "myhost" and then gets the https scheme, while an address that already contains
        // "://" keeps its own, http included.
        string h = setting.Trim().TrimEnd('/');
        return h.Contains("://", StringComparison.Ordinal) ? h : "https://" + h;
    }

    /// <summary>Whether a request with this id has not come back yet.</summary>
    public static bool IsInFlight(int id) => _requestDic.ContainsKey(id);

    /// <summary>
    /// Counts refused requests too, and cancelled ones until a fixed step has dropped them.
    /// </summary>
    public static int inFlightCount => _requestDic.Count;

    // ---- transport ----------------------------------------------------------------------

    /// <summary>POST of url-encoded form fields, in the order given.</summary>
    public int SendRequest(string requestUrl, IEnumerable<KeyValuePair<string, string>> formData,
        Action<string> onSuccess = null, Action<string> onFail = null)
    {
        // Enumerates the caller's sequence once, here, so an exception from it reaches the caller
        // directly. Null becomes an empty form.
        List<KeyValuePair<string, string>> fields = formData?.ToList() ?? new();
        // The message is built inside a delegate so that a malformed address throws within Begin's
        // try and ends as an onFail call, not as an exception in the caller.
        return Begin(() => new HttpRequestMessage(HttpMethod.Post, requestUrl) { Content = new FormUrlEncodedContent(fields) },
            false, TextDone(onSuccess, onFail));
    }

    /// <summary>POST of <paramref name="jsonData"/> as UTF-8 without byte-order mark, typed application/json.</summary>
    public int SendRequestByJson(string requestUrl, string jsonData, Action<string> onSuccess = null, Action<string> onFail = null)
    {
        byte[] body = new UTF8Encoding(false).GetBytes(jsonData ?? "");
        return Begin(() =>
        {
            // Raw bytes carry no content type of their own, so it is set by hand and goes out
            // without a charset parameter.
            var content = new ByteArrayContent(body);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            return new HttpRequestMessage(HttpMethod.Post, requestUrl) { Content = content };
        }, false, TextDone(onSuccess, onFail));
    }

    /// <summary>GET of a PNG or JPEG picture, handed over as the whole texture.</summary>
    public int LoadImage(string imageUrl, Action<NetPicture> onSuccess = null, Action<string> onFail = null)
    {
        return Begin(() => new HttpRequestMessage(HttpMethod.Get, imageUrl), true, (id, o) =>
        {
            if (!o.ok) { onFail?.Invoke(o.error); return; }
            // Runs on the main thread, so the file write and size read happen within the fixed
            // step that completes the request.
            NetPicture pic = SavePicture(id, o.bytes, out string error);
            if (pic == null)
            {
                // The transfer itself succeeded, so Complete has logged nothing; this is the log
                // entry for a bad picture.
                Log.Warn($"后端请求 {id} 的图片不可用: {error}");
                onFail?.Invoke(error);
                return;
            }
            onSuccess?.Invoke(pic);
        });
    }

    /// <summary>Aborts a request in flight; it then comes back without calling anything. Other ids are ignored.</summary>
    public void CancelRequestById(int id)
    {
        // Refusing a second cancel keeps each id in the list once, which matters because Complete
        // removes a single occurrence. Inside its own callback a request has already left the
        // dictionary, so cancelling it there does nothing.
        if (!_requestDic.TryGetValue(id, out NetRequest req) || _cancelList.Contains(id)) return;
        _cancelList.Add(id);
        // Refused requests have no token source; for them the list entry alone suppresses the
        // callback. The dictionary entry stays until the task ends, so IsInFlight remains true for
        // now.
        req.cts?.Cancel();
    }

    // ---- table service ------------------------------------------------------------------

    /// <summary>Later table actions go to the table service named <paramref name="sqlName"/>.</summary>
    public void SelectSql(string sqlName)
    {
        if (host == null) return;
        // "shop" yields host + "/shop/zelkSql/". Requests already begun keep the address they were
        // built with.
        url = host + "/" + sqlName + "/zelkSql/";
    }

    /// <summary>
    /// The table actions differ only in action word and fields; the reply body reaches onSuccess as
    /// unparsed text. Here the list travels as one comma-joined "values" field, and a null or empty
    /// list is refused.
    /// </summary>
    public int SqlInsert(string tableName, IList<string> dataList, Action<string> onSuccess = null, Action<string> onFail = null) =>
        Sql("insert", onSuccess, onFail, F("tableName", tableName), L("values", dataList));

    public int SqlGetData(string tableName, string searchKey, string searchValue, Action<string> onSuccess = null, Action<string> onFail = null) =>
        Sql("getData", onSuccess, onFail, F("tableName", tableName), F("searchKey", searchKey), F("searchValue", searchValue));

    public int SqlGetTableData(string tableName, Action<string> onSuccess = null, Action<string> onFail = null) =>
        Sql("getTableData", onSuccess, onFail, F("tableName", tableName));

    public int SqlCheck(string tableName, string searchKey, string searchValue, Action<string> onSuccess = null, Action<string> onFail = null) =>
        Sql("check", onSuccess, onFail, F("tableName", tableName), F("searchKey", searchKey), F("searchValue", searchValue));

    public int SqlUpdate(string tableName, string searchKey, string searchValue, string updateKey, string updateValue,
        Action<string> onSuccess = null, Action<string> onFail = null) =>
        Sql("update", onSuccess, onFail, F("tableName", tableName), F("searchKey", searchKey), F("searchValue", searchValue),
            F("updateKey", updateKey), F("updateValue", updateValue));

    /// <summary>
    /// Keys {a, b} with values {1, 2} go out as updateKeys "a,b" and updateValues "1,2". Either
    /// list being null or empty refuses the whole request.
    /// </summary>
    public int SqlUpdateEx(string tableName, string searchKey, string searchValue, IList<string> keysList, IList<string> valuesList,
        Action<string> onSuccess = null, Action<string> onFail = null) =>
        Sql("updateEx", onSuccess, onFail, F("tableName", tableName), F("searchKey", searchKey), F("searchValue", searchValue),
            L("updateKeys", keysList), L("updateValues", valuesList));

    public int SqlDelete(string tableName, string searchKey, string searchValue, Action<string> onSuccess = null, Action<string> onFail = null) =>
        Sql("delete", onSuccess, onFail, F("tableName", tableName), F("searchKey", searchKey), F("searchValue", searchValue));

    public int SqlSortDown(string tableName, string sortKey, int limitNum, Action<string> onSuccess = null, Action<string> onFail = null) =>
        Sql("sortDown", onSuccess, onFail, F("tableName", tableName), F("sortKey", sortKey), F("limitNum", Dec(limitNum)));

    public int SqlSortUp(string tableName, string sortKey, int limitNum, Action<string> onSuccess = null, Action<string> onFail = null) =>
        Sql("sortUp", onSuccess, onFail, F("tableName", tableName), F("sortKey", sortKey), F("limitNum", Dec(limitNum)));

    public int SqlGetCount(string tableName, Action<string> onSuccess = null, Action<string> onFail = null) =>
        Sql("count", onSuccess, onFail, F("tableName", tableName));

    public int CountKV(string tableName, string searchKey, string searchValue, Action<string> onSuccess = null, Action<string> onFail = null) =>
        Sql("countKV", onSuccess, onFail, F("tableName", tableName), F("searchKey", searchKey), F("searchValue", searchValue));

    public int CountKVEx(string tableName, IList<string> searchKeys, IList<string> searchValues, Action<string> onSuccess = null, Action<string> onFail = null) =>
        Sql("countKVEx", onSuccess, onFail, F("tableName", tableName), L("searchKeys", searchKeys), L("searchValues", searchValues));

    public int CountCustom(string tableName, string matchInfo, Action<string> onSuccess = null, Action<string> onFail = null) =>
        Sql("countCustom", onSuccess, onFail, F("tableName", tableName), F("matchInfo", matchInfo));

    /// <summary>
    /// The action word sent is "getRowAndNeighbors", which differs from the method name; the
    /// numbers and the flag go out as text through Dec and Bool.
    /// </summary>
    public int GetRankAndNeighbors(string tableName, string searchKey, string searchValue, string sortKey, int upNum, int downNum,
        bool isOrderDesc, Action<string> onSuccess = null, Action<string> onFail = null) =>
        Sql("getRowAndNeighbors", onSuccess, onFail, F("tableName", tableName), F("searchKey", searchKey), F("searchValue", searchValue),
            F("sortKey", sortKey), F("upNum", Dec(upNum)), F("downNum", Dec(downNum)), F("isOrderDesc", Bool(isOrderDesc)));

    public int GetRankDataByKV(string tableName, string searchKey, string searchValue, string sortKey, bool isOrderDesc,
        Action<string> onSuccess = null, Action<string> onFail = null) =>
        Sql("getRankByKV", onSuccess, onFail, F("tableName", tableName), F("searchKey", searchKey), F("searchValue", searchValue),
            F("sortKey", sortKey), F("isOrderDesc", Bool(isOrderDesc)));

    public int GetNewId(string tableName, Action<string> onSuccess = null, Action<string> onFail = null) =>
        Sql("getNewId", onSuccess, onFail, F("tableName", tableName));

    // ---- services -----------------------------------------------------------------------

    /// <summary>The backend's clock in ms since 1970; a failed request or a reply that is not an integer is only logged.</summary>
    public int GetServerTime(Action<long> onSuccess)
    {
        // No failure callback is passed, so a caller waiting for the time gets no signal when the
        // request fails.
        return HostPost("/test/zelkSdk/getServerTime", Array.Empty<(string, string)>(), text =>
        {
            // Surrounding white space and a leading sign are accepted; a fraction, quotes or a
            // value beyond the range of long is not.
            if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long ms)) onSuccess?.Invoke(ms);
            else Log.Error($"服务器时间不是十进制整数: \"{Clip(text)}\"");
        }, null);
    }

    /// <summary>The device's public address as text.</summary>
    public int GetIp(Action<string> onSuccess, Action<string> onFail)
    {
        return HostPost("/api/ip", Array.Empty<(string, string)>(), text =>
        {
            if (string.IsNullOrEmpty(text)) onFail?.Invoke(c_ipFailText);
            else onSuccess?.Invoke(text);
        }, onFail);
    }

    /// <summary>Where the address <paramref name="ip"/> is.</summary>
    public int GetLocation(string ip, Action<IPResult> onSuccess, Action<string> onFail)
    {
        return HostPost("/api/location", new[] { ("ip", ip) }, text =>
        {
            if (string.IsNullOrEmpty(text)) { onFail?.Invoke(c_locationFailText); return; }
            IPResult r;
            try { r = JsonSerializer.Deserialize(text, IPResultJson.Default.IPResult); }
            catch (JsonException e)
            {
                Log.Warn($"位置信息无法解析: {e.Message}");
                onFail?.Invoke(c_locationFailText);
                return;
            }
            if (r == null) onFail?.Invoke(c_locationFailText);
            else onSuccess?.Invoke(r);
        }, onFail);
    }

    // ---- one request --------------------------------------------------------------------

    private sealed class NetRequest
    {
        /// <summary>
        /// Only this component's FixedUpdate completes the request, though the dictionary is
        /// shared.
        /// </summary>
        public ZelkNet owner;
        public Task<Outcome> task;
        /// <summary>
        /// Null for requests that were never sent.
        /// </summary>
        public CancellationTokenSource cts;
        public Action<int, Outcome> complete;
    }

    /// <summary>
    /// On success either text or bytes is set, depending on the binary flag given to Begin; on
    /// failure only error is set and ok keeps its default of false.
    /// </summary>
    private sealed class Outcome
    {
        public bool ok;
        public string text;
        public byte[] bytes;
        public string error;

        public static Outcome Fail(string error) => new() { error = error };
    }

    private readonly record struct Field(string key, string value, bool emptyList);

    /// <summary>
    /// A null value is allowed and is form-encoded as an empty string, unlike an empty list, which
    /// stops the request.
    /// </summary>
    private static Field F(string key, string value) => new(key, value, false);

    // An empty list has no value to send, so a request carrying one is refused.
    private static Field L(string key, IList<string> list) =>
        list == null || list.Count == 0 ? new(key, null, true) : new(key, string.Join(",", list), false);

    private int Sql(string action, Action<string> onSuccess, Action<string> onFail, params Field[] fields)
    {
        if (host == null) return Refuse(c_noHostError, onFail);
        foreach (Field f in fields)
            if (f.emptyList) return Refuse($"字段 \"{f.key}\" 的列表为空，请求未发送", onFail);
        // Works by plain concatenation because url ends in a slash.
        return SendRequest(url + action, fields.Select(f => new KeyValuePair<string, string>(f.key, f.value)), onSuccess, onFail);
    }

    /// <summary>
    /// Builds on host and not on url, so SelectSql has no effect on the clock, IP and location
    /// calls.
    /// </summary>
    private int HostPost(string path, (string key, string value)[] fields, Action<string> onSuccess, Action<string> onFail)
    {
        if (host == null) return Refuse(c_noHostError, onFail);
        return SendRequest(host + path, fields.Select(f => new KeyValuePair<string, string>(f.key, f.value)), onSuccess, onFail);
    }

    /// <summary>A request that is never sent: it still gets an id and fails at the next fixed step.</summary>
    private int Refuse(string error, Action<string> onFail)
    {
        // Going through the dictionary instead of calling onFail directly means the caller has its
        // id before any callback runs, just as with a real transfer, and can still cancel it.
        int id = ++_curId;
        _requestDic[id] = new NetRequest
        {
            owner = this,
            task = Task.FromResult(Outcome.Fail(error)),
            complete = (_, o) => onFail?.Invoke(o.error),
        };
        return id;
    }

    /// <summary>
    /// Registers the request whatever happens to its address: a bad one gets an already completed
    /// failed task, a good one a running transfer. Exceptions outside the filter below reach the
    /// caller, and nothing is registered then.
    /// </summary>
    private int Begin(Func<HttpRequestMessage> make, bool binary, Action<int, Outcome> complete)
    {
        int id = ++_curId;
        var req = new NetRequest { owner = this, complete = complete };
        HttpRequestMessage msg = null;
        try { msg = make(); }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException)
        {
            req.task = Task.FromResult(Outcome.Fail($"请求地址无效: {e.Message}"));
        }
        if (msg != null)
        {
            // Empty and relative addresses can build a message without throwing, so they are
            // caught here, as are schemes other than http and https.
            if (msg.RequestUri is not { IsAbsoluteUri: true } u || (u.Scheme != "http" && u.Scheme != "https"))
            {
                req.task = Task.FromResult(Outcome.Fail($"请求地址无效: \"{msg.RequestUri}\""));
                msg.Dispose();
            }
            else
            {
                // The clock starts now, so time spent waiting for a pool thread counts towards the
                // timeout.
                req.cts = new CancellationTokenSource(requestTimeoutMs);
                CancellationToken ct = req.cts.Token;
                // Copied so that the timeout text reports this request's own limit even if the
                // static setting changes meanwhile.
                int timeout = requestTimeoutMs;
                // The token goes to Transfer but not to Task.Run: a cancel before the start would
                // otherwise end the task without an Outcome, and Complete's read of Result would
                // throw.
                req.task = Task.Run(() => Transfer(msg, binary, timeout, ct));
            }
        }
        _requestDic[id] = req;
        return id;
    }

    private static async Task<Outcome> Transfer(HttpRequestMessage msg, bool binary, int timeoutMs, CancellationToken ct)
    {
        string where = msg.RequestUri?.GetLeftPart(UriPartial.Path);
        try
        {
            using (msg)
            using (HttpResponseMessage res = await Client.Http.SendAsync(msg, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false))
            {
                int status = (int)res.StatusCode;
                // Only a 2xx answer carries the reply; a redirect still standing here was not followed.
                if (status is < 200 or >= 300) return Outcome.Fail($"HTTP/{res.Version} {status} {res.ReasonPhrase}");
                int cap = binary ? MaxPictureBytes : MaxTextBytes;
                byte[] body = await ReadBounded(res.Content, cap, ct).ConfigureAwait(false);
                if (body == null) return Outcome.Fail($"回复过大（超过 {cap} 字节），未读取: {where}");
                if (binary) return new Outcome { ok = true, bytes = body };
                return new Outcome { ok = true, text = Decode(body, res.Content.Headers.ContentType?.CharSet) };
            }
        }
        catch (OperationCanceledException)
        {
            // A cancelled request is dropped unseen, so this text only ever reports a timeout.
            return Outcome.Fail($"请求超时（{timeoutMs} ms）: {where}");
        }
        catch (HttpRequestException e)
        {
            return Outcome.Fail(e.InnerException != null ? $"{e.Message} ({e.InnerException.Message})" : e.Message);
        }
        catch (Exception e)
        {
            return Outcome.Fail(e.Message);
        }
    }

    // The whole body, or null as soon as it is known to be longer than the cap.
    private static async Task<byte[]> ReadBounded(HttpContent content, int cap, CancellationToken ct)
    {
        if (content.Headers.ContentLength > cap) return null;
        using Stream s = await content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        var buffer = new MemoryStream();
        byte[] chunk = new byte[16384];
        int n;
        while ((n = await s.ReadAsync(chunk, ct).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > cap) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    // As the reply says it is encoded (UTF-8 when it does not say, or names no encoding known), its byte-order mark dropped.
    private static string Decode(byte[] body, string charset)
    {
        Encoding e = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
            try { e = Encoding.GetEncoding(charset.Trim('"', ' ')); }
            catch (ArgumentException) { }
        ReadOnlySpan<byte> b = body;
        ReadOnlySpan<byte> mark = e.Preamble;
        if (mark.Length > 0 && b.StartsWith(mark)) b = b[mark.Length..];
        else if (b.StartsWith(Encoding.UTF8.Preamble)) { e = Encoding.UTF8; b = b[3..]; }
        return e.GetString(b);
    }

    public override void FixedUpdate()
    {
        if (_requestDic.Count == 0) return;
        // Ids are gathered first because a callback may start a new request, and adding to the
        // dictionary during enumeration would throw.
        List<int> done = null;
        foreach (var kv in _requestDic)
            if (kv.Value.owner == this && kv.Value.task.IsCompleted) (done ??= new()).Add(kv.Key);
        if (done == null) return;
        // Requests finishing within the same step call back in the order they were made: 7 and 5
        // run as 5, 7. Across steps, whichever finishes first comes first.
        done.Sort();
        // Requests begun by these callbacks, refused ones included, are not in the list and wait
        // for a later step.
        foreach (int id in done) Complete(id);
    }

    /// <summary>
    /// Removes the entry before calling back, so a callback sees its own id as no longer in flight
    /// and cannot be run twice, even if it throws.
    /// </summary>
    private static void Complete(int id)
    {
        // A callback earlier in this step may have cancelled this one.
        if (!_requestDic.Remove(id, out NetRequest req)) return;
        req.cts?.Dispose();
        // Cancelling leaves the dictionary entry in place, so this is where a cancelled request
        // ends, with neither log nor callback, even when its transfer had already succeeded.
        if (_cancelList.Remove(id)) return;
        // Does not block, since only completed tasks get here.
        Outcome o = req.task.Result;
        if (!o.ok) Log.Warn($"后端请求 {id} 失败: {o.error}");
        req.complete(id, o);
    }

    /// <summary>
    /// Adapts a pair of optional text callbacks to the form Begin expects; the id is not passed on.
    /// </summary>
    private static Action<int, Outcome> TextDone(Action<string> onSuccess, Action<string> onFail) => (_, o) =>
    {
        if (o.ok) onSuccess?.Invoke(o.text);
        else onFail?.Invoke(o.error);
    };

    /// <summary>
    /// Returns a picture with error null, or null with error set.
    /// </summary>
    private static NetPicture SavePicture(int id, byte[] bytes, out string error)
    {
        error = null;
        // The leading bytes decide the type, not the address or the reply's content type. Anything
        // else, an empty body included, gives null and is rejected.
        string ext = bytes.Length >= 8 && bytes[0] == 0x89 && bytes[1] == 'P' && bytes[2] == 'N' && bytes[3] == 'G' ? ".png"
            : bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 ? ".jpg" : null;
        if (ext == null)
        {
            error = "下载的数据不是 PNG 或 JPEG 图片";
            return null;
        }
        try
        {
            string dir = AppFiles.PathOf("webimg");
            Directory.CreateDirectory(dir);
            // Request 12 with PNG data is stored as "12.png" and keyed "webimg/12". Ids restart
            // after a reset, so a later run overwrites files of the same name.
            string file = Path.Combine(dir, id.ToString(CultureInfo.InvariantCulture) + ext);
            File.WriteAllBytes(file, bytes);
            // Takes the path, so the file has to be written first.
            var (w, h) = ImageHeader.ReadSize(file);
            var tex = new Texture { Key = "webimg/" + id.ToString(CultureInfo.InvariantCulture), FilePath = file, Width = w, Height = h };
            return new NetPicture { texture = tex, rect = new System.Drawing.RectangleF(0, 0, w, h), pivot = System.Numerics.Vector2.Zero };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Disk, permission and bad-data errors become a normal failure; other exceptions pass
            // through to the fixed step.
            error = $"图片无法保存或读取: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// Invariant culture keeps the sent text independent of the device's language settings.
    /// </summary>
    private static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);
    private static string Bool(bool b) => b ? "True" : "False";
    /// <summary>
    /// Limits what a stray reply adds to the log: 250 characters become the first 200 plus an
    /// ellipsis.
    /// </summary>
    private static string Clip(string s) => s == null ? "" : s.Length <= 200 ? s : s[..200] + "…";

    /// <summary>
    /// Aborts the running transfers and forgets them without calling back; a Complete still to come
    /// for an old id finds no entry and returns.
    /// </summary>
    private static void ResetAll()
    {
        foreach (NetRequest r in _requestDic.Values)
        {
            // A source that is already disposed must not stop the loop from cancelling the rest.
            try { r.cts?.Cancel(); } catch (ObjectDisposedException) { }
        }
        _requestDic.Clear();
        // Has to be emptied along with the counter: a leftover 5 would silently swallow the new
        // request 5.
        _cancelList.Clear();
        _curId = 0;
        Instance = null;
    }
}

/// <summary>The location service's reply as it is read: names in any case, numbers also given as text.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = true, NumberHandling = JsonNumberHandling.AllowReadingFromString)]
[JsonSerializable(typeof(IPResult))]
internal sealed partial class IPResultJson : JsonSerializerContext
{
}
