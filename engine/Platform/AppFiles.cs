using System.Text;

namespace Engine;

/// <summary>
/// The application's private data directory, each system's own place for it: %APPDATA%\&lt;product&gt;
/// on Windows, ~/Library/Application Support/&lt;product&gt; on macOS, $XDG_DATA_HOME/&lt;product&gt;
/// (else ~/.local/share/&lt;product&gt;) elsewhere. The program names its product before anything is
/// read or written.
/// </summary>
public static class AppFiles
{
    private static string _dataDir;

    /// <summary>The folder name of the application's data, given by the program at start.</summary>
    public static string ProductName { get; set; }

    public static string DefaultDataDir() =>
        DefaultDataDir(HostSystem.Current, Environment.GetEnvironmentVariable, f => Environment.GetFolderPath(f));

    /// <summary>The default folder on <paramref name="os"/>, given its environment and special folders.</summary>
    public static string DefaultDataDir(HostOs os, Func<string, string> environment, Func<Environment.SpecialFolder, string> folder)
    {
        if (string.IsNullOrEmpty(ProductName))
            throw new InvalidOperationException("the program has not named its product (AppFiles.ProductName)");
        string baseDir;
        if (os == HostOs.Windows)
            baseDir = Required(folder(Environment.SpecialFolder.ApplicationData), "%APPDATA%");
        else if (os == HostOs.MacOS)
            baseDir = Path.Combine(Required(folder(Environment.SpecialFolder.UserProfile), "home"), "Library", "Application Support");
        else
        {
            // A relative XDG_DATA_HOME is invalid and ignored, as the XDG rules say.
            string xdg = environment("XDG_DATA_HOME");
            baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)
                ? xdg
                : Path.Combine(Required(folder(Environment.SpecialFolder.UserProfile), "home"), ".local", "share");
        }
        return Path.Combine(baseDir, ProductName);
    }

    private static string Required(string dir, string what) =>
        !string.IsNullOrEmpty(dir)
            ? dir
            : throw new InvalidOperationException($"no {what} folder to keep saves in; pass --data-dir DIR");

    public static string DataDir
    {
        get => _dataDir ??= DefaultDataDir();
        set => _dataDir = value;
    }

    public static string PathOf(string fileName) => Path.Combine(DataDir, fileName);

    public static bool Exists(string fileName) => File.Exists(PathOf(fileName));

    public static string ReadAllText(string fileName) => File.ReadAllText(PathOf(fileName));

    public static byte[] ReadAllBytes(string fileName) => File.ReadAllBytes(PathOf(fileName));

    public static void WriteAllText(string fileName, string text, Encoding encoding)
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(PathOf(fileName), text, encoding);
    }

    public static void Delete(string fileName)
    {
        string p = PathOf(fileName);
        if (File.Exists(p)) File.Delete(p);
        // Something else standing at the name is not gone; the caller must not believe it is.
        else if (Directory.Exists(p)) throw new IOException("not a file: " + fileName);
    }
}
