/*
 * Divides the size of a WAV file's sample data by its byte rate, so no samples are decoded.
 * AudioSource asks on each update while a non-looping clip plays without a voice, so lengths are
 * cached by path.
 */
namespace Engine;

/// <summary>Reads a clip's length from its RIFF/WAVE header; other formats and unreadable files give 0.</summary>
public static class WavInfo
{
    private static readonly Dictionary<string, double> _lengths = new();

    public static double Length(AudioClip clip)
    {
        if (clip?.FilePath == null) return 0;
        lock (_lengths)
        {
            if (_lengths.TryGetValue(clip.FilePath, out double len)) return len;
            len = Read(clip.FilePath);
            // A 0 from a failed read is kept too, so that path is not opened again.
            _lengths[clip.FilePath] = len;
            return len;
        }
    }

    private static double Read(string file)
    {
        try
        {
            using var br = new BinaryReader(File.OpenRead(file));
            if (new string(br.ReadChars(4)) != "RIFF") return 0;
            br.ReadInt32();
            if (new string(br.ReadChars(4)) != "WAVE") return 0;
            int byteRate = 0;
            while (br.BaseStream.Position + 8 <= br.BaseStream.Length)
            {
                string id = new(br.ReadChars(4));
                int size = br.ReadInt32();
                if (id == "fmt ")
                {
                    // Skips format tag, channel count and sample rate (2 + 2 + 4 bytes) to reach
                    // the byte rate.
                    br.ReadBytes(8);
                    byteRate = br.ReadInt32();
                    br.ReadBytes(size - 12);
                }
                else if (id == "data")
                {
                    // For example, 176400 bytes at 88200 per second give 2 seconds.
                    return byteRate > 0 ? (double)size / byteRate : 0;
                }
                else br.BaseStream.Position += size + (size & 1);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }
}
