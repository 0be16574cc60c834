using System.Text;

namespace BrickKnight.Tests.Data;

/// <summary>Reads and plants save files in a harness's data directory, byte for byte.</summary>
internal static class SaveFiles
{
    public static readonly byte[] Bom = { 0xEF, 0xBB, 0xBF };

    public static string PathOf(GameHarness h, string name) => Path.Combine(h.DataDir, name);

    public static bool Exists(GameHarness h, string name) => File.Exists(PathOf(h, name));

    /// <summary>The file's text after checking that it starts with the UTF-8 byte-order mark.</summary>
    public static string ReadWithBom(GameHarness h, string name) => ReadWithBom(PathOf(h, name));

    /// <summary>The text of the file at <paramref name="path"/>, which must start with the mark.</summary>
    public static string ReadWithBom(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF, Path.GetFileName(path) + " has no byte-order mark");
        return new UTF8Encoding(false, true).GetString(bytes, 3, bytes.Length - 3);
    }

    public static void Write(GameHarness h, string name, string text, bool bom = true)
    {
        byte[] body = Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(PathOf(h, name), bom ? Bom.Concat(body).ToArray() : body);
    }

    public static void WriteBytes(GameHarness h, string name, byte[] bytes) => File.WriteAllBytes(PathOf(h, name), bytes);

    /// <summary>Names of the files in the data directory that start with <paramref name="prefix"/>.</summary>
    public static List<string> Named(GameHarness h, string prefix) =>
        Directory.EnumerateFiles(h.DataDir).Select(Path.GetFileName).Where(n => n.StartsWith(prefix, StringComparison.Ordinal)).OrderBy(n => n).ToList();
}
