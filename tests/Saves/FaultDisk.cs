using Kavo;

namespace BrickKnight.Tests.Saves;

/// <summary>
/// The real disk behind the save seam, recording each operation by file name and failing the
/// writes a test names, as a full disk does (the side file cannot be written).
/// </summary>
internal sealed class FaultDisk : ISaveDisk
{
    public readonly List<string> ops = new();
    /// <summary>File names (without ".tmp") whose writes fail; "*" fails every write.</summary>
    public readonly HashSet<string> full = new();

    public static FaultDisk Install()
    {
        var d = new FaultDisk();
        SaveDisk.Current = d;
        return d;
    }

    private bool Fails(string path)
    {
        string name = Path.GetFileName(path);
        if (name.EndsWith(".tmp", StringComparison.Ordinal)) name = name[..^4];
        return full.Contains("*") || full.Contains(name);
    }

    public void WriteFlushed(string path, IReadOnlyList<ReadOnlyMemory<byte>> parts)
    {
        ops.Add("write " + Path.GetFileName(path));
        if (Fails(path))
        {
            // A full disk leaves an empty side file behind.
            File.WriteAllBytes(path, Array.Empty<byte>());
            throw new IOException("No space left on device : '" + path + "'");
        }
        SaveDisk.Real.WriteFlushed(path, parts);
    }

    public void Replace(string from, string to)
    {
        ops.Add("rename " + Path.GetFileName(from) + " " + Path.GetFileName(to));
        SaveDisk.Real.Replace(from, to);
    }

    public void FlushFolder(string dir)
    {
        ops.Add("flush folder");
        SaveDisk.Real.FlushFolder(dir);
    }

    public void Delete(string path)
    {
        ops.Add("delete " + Path.GetFileName(path));
        SaveDisk.Real.Delete(path);
    }
}
