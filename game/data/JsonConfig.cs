using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>The balance data in force: built-in defaults until the balance file has arrived.</summary>
public static class JsonConfig
{
    public const string dataPath = "/drova/drovatt1.0.json";

    private static DataConfig _dataConfig;

    static JsonConfig() => ProcessReset.Register(() => _dataConfig = null);

    /// <summary>Address of the balance file on the balance host, or null when no host is set.</summary>
    public static string dataUrl =>
        string.IsNullOrWhiteSpace(LaunchOptions.BalanceHost) ? null : LaunchOptions.BalanceHost.Trim().TrimEnd('/') + dataPath;

    /// <summary>The record in force; read it at each use, since a download replaces it.</summary>
    public static DataConfig dataConfig => _dataConfig ??= new DataConfig();

    /// <summary>Starts the download of the balance file and returns at once; no host, no request.</summary>
    public static void LoadGameData()
    {
        string url = dataUrl;
        if (url == null)
        {
            Log.Info("未设置平衡数据地址，使用内置数值");
            return;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warn("平衡数据地址无效，使用内置数值: " + url);
            return;
        }
        JsonUtil.LoadJsonByUrl(uri.AbsoluteUri, OnDataArrived);
    }

    private static void OnDataArrived(string text)
    {
        if (!TryRead(text, out DataConfig cfg, out string error))
        {
            Log.Warn("平衡数据无法读取，沿用内置数值: " + error);
            return;
        }
        _dataConfig = cfg;
        Log.Info("加载json成功");
    }

    /// <summary>
    /// Reads a balance file by the strict rule of outside JSON (<see cref="StrictJson"/>): a JSON
    /// object of <see cref="DataConfig"/> members, names in any case, then every value in its range.
    /// </summary>
    public static bool TryRead(string text, out DataConfig cfg, out string error)
    {
        cfg = null;
        error = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "内容为空";
            return false;
        }
        try
        {
            cfg = StrictJson.Read(text.TrimStart('\uFEFF'), SaveJson.Balance);
        }
        // Whatever the host sends, the game runs on with the values it has.
        catch (Exception e)
        {
            error = e.Message;
            return false;
        }
        if (cfg == null)
        {
            error = "内容为 null";
            return false;
        }
        error = BalanceRanges.FindOutOfRange(cfg);
        if (error != null)
        {
            cfg = null;
            return false;
        }
        return true;
    }
}
