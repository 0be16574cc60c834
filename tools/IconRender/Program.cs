using System.IO.Compression;
using System.Numerics;
using BrickKnight;
using Engine;
using Engine.RaylibBackend;

namespace IconRender;

/// <summary>
/// Renders the icons from the templates themselves, through the game's own engine and renderer, so
/// an icon always shows the model the player meets: MonsterUi/&lt;id&gt;.png for every monster,
/// MonsterUi/player.png for the knight, and AppIcon/knight.png (the knight's head, for the window).
/// Run from the repository root under an X display:
///   dotnet run --project tools/IconRender -- icons
///   dotnet run --project tools/IconRender -- preview ID FRAMES OUT.png [WIDTH HEIGHT]
/// </summary>
public static class Program
{
    public const int IconSize = 160;
    /// <summary>
    /// Each side is drawn this many times larger: an icon of 160 is drawn at 640, and 16 drawn
    /// pixels make one in the file.
    /// </summary>
    public const int Supersample = 4;

    public static int Main(string[] args)
    {
        Resources.Root = Path.GetFullPath("Resources");
        if (!Directory.Exists(Path.Combine(Resources.Root, "prefabs")))
        {
            Console.Error.WriteLine("run from the repository root");
            return 2;
        }
        if (args.Length >= 4 && args[0] == "preview")
            return Preview.Run(int.Parse(args[1]), int.Parse(args[2]), args[3],
                args.Length > 5 ? int.Parse(args[4]) : 450, args.Length > 5 ? int.Parse(args[5]) : 800);
        if (args.Length < 1 || (args[0] != "icons" && args[0] != "appicons"))
        {
            Console.Error.WriteLine("usage: icons | appicons | preview ID FRAMES OUT.png [WIDTH HEIGHT]");
            return 2;
        }
        using var backend = new RaylibBackend();
        backend.Open(64, 64, "IconRender");
        Backend.Current = backend;
        Scene.Reset();
        BrickKnight.Entry.GameHost.RegisterAssemblies();

        var light = new SceneObject("light");
        light.LocalEulerAngles = new Vector3(40, -30, 0);
        light.AddComponent<Light>(l =>
        {
            l.color = new Color(1f, 0.95f, 0.86f);
            l.intensity = 0.95f;
            l.ambient = new Color(0.45f, 0.45f, 0.55f);
        });

        if (args[0] == "appicons") return AppIcons(Path.GetFullPath(Path.Combine("packaging", "icons")));

        var ids = Directory.GetFiles(Path.Combine(Resources.Root, "prefabs", "monsters"), "*.json")
            .Select(f => Path.GetFileNameWithoutExtension(f)).Select(int.Parse).OrderBy(i => i).ToList();
        foreach (int id in ids)
        {
            // Figures face +z: turned to face left and towards the viewer, as they stand facing the knight in battle.
            byte[] px = Render("prefabs/monsters/" + id, -150f, IconSize, null);
            WritePng(Path.Combine(Resources.Root, "MonsterUi", id + ".png"), IconSize, IconSize, px);
        }
        byte[] knight = Render("prefabs/Player", 150f, IconSize, null);
        WritePng(Path.Combine(Resources.Root, "MonsterUi", "player.png"), IconSize, IconSize, knight);
        byte[] head = Render("prefabs/Player", 150f, 64, new[] { "head", "visor", "plume" });
        WritePng(Path.Combine(Resources.Root, "AppIcon", "knight.png"), 64, 64, Badge(head, 64));
        Console.WriteLine($"{ids.Count} monster icons, the knight's icon and the window icon written");
        return 0;
    }

    /// <summary>
    /// The program's icon for the release packages, drawn at each size the systems ask for: a large
    /// picture for the Linux menu, and the Windows and macOS icon files holding every size.
    /// </summary>
    private static int AppIcons(string dir)
    {
        var pngs = new Dictionary<int, byte[]>();
        foreach (int size in new[] { 16, 32, 48, 64, 128, 256, 512 })
        {
            byte[] head = Render("prefabs/Player", 150f, size, new[] { "head", "visor", "plume" });
            pngs[size] = EncodePng(size, size, Badge(head, size));
        }
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "knight-256.png"), pngs[256]);
        File.WriteAllBytes(Path.Combine(dir, "knight.ico"), IconFiles.Ico(pngs.Where(p => p.Key <= 256)));
        File.WriteAllBytes(Path.Combine(dir, "knight.icns"), IconFiles.Icns(pngs.Where(p => p.Key != 48)));
        Console.WriteLine("the program's icons written to " + dir);
        return 0;
    }

    /// <summary>
    /// One template at the origin under an orthographic camera looking slightly down, framed on the
    /// bounds of the whole figure (or of the named parts), on a transparent background.
    /// </summary>
    private static byte[] Render(string key, float yaw, int size, string[] partNames)
    {
        Template t = Resources.Load<Template>(key) ?? throw new FileNotFoundException(key);
        SceneObject obj = Scene.Instantiate(t);
        obj.LocalEulerAngles = new Vector3(0, yaw, 0);
        // Runs before the bounds are taken, as PartBounds passes over inactive parts. ToList
        // finishes the walk through the tree before anything in it is switched.
        foreach (SceneObject o in obj.SelfAndDescendants().ToList())
            if (o.Name is "hammer" or "flash" or "breath" || (partNames != null && o.Name is "sword" or "shield"))
                o.SetActive(false);

        (Vector3 min, Vector3 max) = partNames == null ? CombatZone.Bounds(obj) : PartBounds(obj, partNames);
        Vector3 centre = (min + max) / 2;
        float radius = (max - min).Length() / 2;

        int big = size * Supersample;
        var camObj = new SceneObject("iconCamera");
        camObj.LocalEulerAngles = new Vector3(14, 0, 0);
        Vector3 forward = camObj.Forward;
        // Under an orthographic camera the distance doesn't change the size, only what is clipped:
        // the planes below keep everything from 19.9 in front of the centre to 40 behind it.
        camObj.Position = centre - forward * 20f;
        var rt = new RenderTexture(big, big);
        Camera cam = camObj.AddComponent<Camera>(c =>
        {
            c.orthographic = true;
            c.nearClipPlane = 0.1f;
            c.farClipPlane = 60f;
            c.backgroundColor = new Color(0, 0, 0, 0);
            c.clearColorBuffer = true;
            c.targetTexture = rt;
        });
        // Frame on the projected outline, with a small margin.
        float half = 0.01f;
        foreach (Vector3 corner in Corners(min, max))
        {
            Vector3 v = Vector3.Transform(corner, cam.View);
            // Keeps the largest sideways or upward distance of a corner from the centre, as the
            // camera sees it. If the corners reach 0.8 sideways and 1.1 upwards, half becomes 1.1,
            // and 1.144 with the margin.
            half = MathF.Max(half, MathF.Max(MathF.Abs(v.X - Vector3.Transform(centre, cam.View).X), MathF.Abs(v.Y - Vector3.Transform(centre, cam.View).Y)));
        }
        cam.orthographicSize = half * (partNames == null ? 1.04f : 1.0f);
        _ = radius;
        Backend.Current.RenderCameraToTexture(cam);
        byte[] pixels = Downsample(rt.Pixels, big, Supersample);
        rt.Release();
        // The next call puts its template at the same origin, so this figure and its camera have
        // to be gone by then.
        Scene.Destroy(obj);
        Scene.Destroy(camObj);
        Scene.FlushDestroyed();
        return pixels;
    }

    private static (Vector3, Vector3) PartBounds(SceneObject root, string[] names)
    {
        // Starts as an inside-out box that the first part replaces. At least one name must match
        // an active part, or this box is returned as it is.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (SceneObject o in root.SelfAndDescendants())
        {
            if (!names.Contains(o.Name) || !o.ActiveInHierarchy) continue;
            var (a, b) = CombatZone.Bounds(o);
            min = Vector3.Min(min, a);
            max = Vector3.Max(max, b);
        }
        return (min, max);
    }

    private static IEnumerable<Vector3> Corners(Vector3 a, Vector3 b)
    {
        // The three low bits of i choose between a and b for X, Y and Z: 5 is binary 101 and gives
        // b.X, a.Y, b.Z.
        for (int i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? a.X : b.X, (i & 2) == 0 ? a.Y : b.Y, (i & 4) == 0 ? a.Z : b.Z);
    }

    /// <summary>Box filter of premultiplied colour; the read-back rows come bottom first and go out top first.</summary>
    private static byte[] Downsample(byte[] src, int big, int k)
    {
        // The side must be a multiple of k, or the remainder is cut off.
        int size = big / k;
        var dst = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            double r = 0, g = 0, b = 0, a = 0;
            for (int dy = 0; dy < k; dy++)
            for (int dx = 0; dx < k; dx++)
            {
                // Turns the rows over: with a side of 640, output row 0 reads source rows 639 to
                // 636.
                int sy = big - 1 - (y * k + dy);
                int i = (sy * big + x * k + dx) * 4;
                double al = src[i + 3] / 255.0;
                // Weighted by alpha, so that clear pixels don't darken the edges: 8 opaque pixels
                // of red 255 among 16 give red 255 with alpha 127, not red 127.
                r += src[i] * al; g += src[i + 1] * al; b += src[i + 2] * al; a += al;
            }
            int o = (y * size + x) * 4;
            // A wholly clear block stays zero, which also avoids dividing by zero.
            if (a > 0)
            {
                dst[o] = (byte)Math.Clamp(r / a, 0, 255);
                dst[o + 1] = (byte)Math.Clamp(g / a, 0, 255);
                dst[o + 2] = (byte)Math.Clamp(b / a, 0, 255);
            }
            dst[o + 3] = (byte)Math.Clamp(a / (k * k) * 255, 0, 255);
        }
        return dst;
    }

    /// <summary>The head on a round night-blue badge with a gold rim, so it reads on any title bar.</summary>
    private static byte[] Badge(byte[] head, int size)
    {
        var outp = new byte[size * size * 4];
        float c = (size - 1) / 2f, R = size / 2f - 0.5f;
        // The rim keeps its share of the badge at every size, and at least a pixel and a half.
        float rim = MathF.Max(1.5f, 3.5f * size / 64f);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
            float cover = Math.Clamp(R - d + 0.5f, 0, 1);
            float t = y / (float)size;
            Vector3 col = d > R - rim ? new Vector3(236, 186, 70) : Vector3.Lerp(new Vector3(60, 70, 140), new Vector3(28, 24, 60), t);
            int i = (y * size + x) * 4;
            // Head over the badge, shrunk a little towards the centre.
            int hx = (int)(c + (x - c) / 0.82f), hy = (int)(c + (y - c) / 0.82f);
            float ha = 0;
            Vector3 hc = Vector3.Zero;
            if (hx >= 0 && hy >= 0 && hx < size && hy < size)
            {
                int j = (hy * size + hx) * 4;
                ha = head[j + 3] / 255f;
                hc = new Vector3(head[j], head[j + 1], head[j + 2]);
            }
            Vector3 mix = Vector3.Lerp(col, hc, ha);
            float alpha = MathF.Max(cover, ha * cover);
            outp[i] = (byte)mix.X;
            outp[i + 1] = (byte)mix.Y;
            outp[i + 2] = (byte)mix.Z;
            outp[i + 3] = (byte)(alpha * 255);
        }
        return outp;
    }

    public static void WritePng(string path, int w, int h, byte[] rgba)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path));
        File.WriteAllBytes(path, EncodePng(w, h, rgba));
    }

    public static byte[] EncodePng(int w, int h, byte[] rgba)
    {
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        BigEndian(ihdr, 0, (uint)w);
        BigEndian(ihdr, 4, (uint)h);
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(ms, "IHDR", ihdr);
        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
                for (int y = 0; y < h; y++)
                {
                    z.WriteByte(0);
                    z.Write(rgba, y * w * 4, w * 4);
                }
            Chunk(ms, "IDAT", raw.ToArray());
        }
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        // The length covers the data alone, while the checksum below covers the type and the data.
        BigEndian(len, 0, (uint)data.Length);
        s.Write(len);
        byte[] t = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(t);
        s.Write(data);
        var crc = new byte[4];
        BigEndian(crc, 0, Crc(t, data));
        s.Write(crc);
    }

    private static void BigEndian(byte[] b, int o, uint v)
    {
        // Highest byte first, as PNG requires: 160 becomes 00 00 00 A0.
        b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v;
    }

    private static uint[] _crcTable;

    /// <summary>
    /// The CRC-32 that PNG prescribes, run over a and then b as if they were one array. The table
    /// is built at the first call and kept for later chunks.
    /// </summary>
    private static uint Crc(byte[] a, byte[] b)
    {
        if (_crcTable == null)
        {
            _crcTable = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                uint c = n;
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                _crcTable[n] = c;
            }
        }
        // Starting from all ones and inverting at the end are both part of the standard; without
        // either, readers would reject the chunk.
        uint crc = 0xFFFFFFFFu;
        foreach (byte x in a) crc = _crcTable[(crc ^ x) & 0xFF] ^ (crc >> 8);
        foreach (byte x in b) crc = _crcTable[(crc ^ x) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFFu;
    }
}
