namespace IconRender;

/// <summary>The Windows and macOS icon containers, each holding PNG pictures of several sizes.</summary>
public static class IconFiles
{
    /// <summary>An .ico file: a directory of entries, each a PNG (Windows reads PNG entries of any size).</summary>
    public static byte[] Ico(IEnumerable<KeyValuePair<int, byte[]>> pngs)
    {
        var list = pngs.OrderBy(p => p.Key).ToList();
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)list.Count);
        int offset = 6 + 16 * list.Count;
        foreach (var (size, png) in list)
        {
            // 256 is written as 0 in the one-byte width and height.
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in list) w.Write(png);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>An .icns file: big-endian typed chunks, the PNG types by size.</summary>
    public static byte[] Icns(IEnumerable<KeyValuePair<int, byte[]>> pngs)
    {
        var types = new Dictionary<int, string> { [16] = "icp4", [32] = "icp5", [64] = "icp6", [128] = "ic07", [256] = "ic08", [512] = "ic09" };
        var body = new MemoryStream();
        foreach (var (size, png) in pngs.OrderBy(p => p.Key))
        {
            body.Write(System.Text.Encoding.ASCII.GetBytes(types[size]));
            body.Write(BigEndian(8 + png.Length));
            body.Write(png);
        }
        var file = new MemoryStream();
        file.Write("icns"u8);
        file.Write(BigEndian(8 + (int)body.Length));
        body.WriteTo(file);
        return file.ToArray();
    }

    private static byte[] BigEndian(int v) => new[] { (byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v };
}
