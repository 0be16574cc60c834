using System.Text;

namespace Engine;

/// <summary>
/// The application's private data directory: $XDG_DATA_HOME/&lt;product&gt;, else
/// ~/.local/share/&lt;product&gt;. The program names its product before anything is read or written.
/// </summary>
public static class AppFiles
{
    private static string _dataDir;

    /// <summary>The folder name of the application's data, given by the program at start.</summary>
    public static string ProductName { get; set; }

    public static string DefaultDataDir()
    {
        if (string.IsNullOrEmpty(ProductName))
            throw new InvalidOperationException("the program has not named its product (AppFiles.ProductName)");
        string xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, ProductName);
    }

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
