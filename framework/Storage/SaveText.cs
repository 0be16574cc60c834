using System.Buffers;

namespace Kavo;

/// <summary>
/// A save's text as the pieces it is written from: what the writer made, with pieces held elsewhere
/// spliced in where it put them. A long run's floors are written once and kept, so a save hands
/// them to the disk as they are instead of copying each into one large buffer.
/// </summary>
public sealed class SaveText : IBufferWriter<byte>
{
    private readonly ArrayBufferWriter<byte> _own = new();
    // Each spliced piece with the length of the writer's own text before it.
    private readonly List<(int at, ReadOnlyMemory<byte> piece)> _spliced = new();
    private readonly List<ReadOnlyMemory<byte>> _parts = new();
    private long _splicedLength;

    /// <summary>Empties the text, keeping its room for the next save.</summary>
    public void Reset()
    {
        _own.ResetWrittenCount();
        _spliced.Clear();
        _parts.Clear();
        _splicedLength = 0;
    }

    public void Advance(int count) => _own.Advance(count);

    public Memory<byte> GetMemory(int sizeHint = 0) => _own.GetMemory(sizeHint);

    public Span<byte> GetSpan(int sizeHint = 0) => _own.GetSpan(sizeHint);

    /// <summary>
    /// Puts <paramref name="piece"/> after all written so far (a writer that buffers must flush first).
    /// The piece is not copied: it must stay as it is until the text is written.
    /// </summary>
    public void Splice(ReadOnlyMemory<byte> piece)
    {
        if (piece.IsEmpty) return;
        _spliced.Add((_own.WrittenCount, piece));
        _splicedLength += piece.Length;
    }

    /// <summary>The text's length in bytes.</summary>
    public long Length => _own.WrittenCount + _splicedLength;

    /// <summary>The text in order, as pieces to write one after another (valid until the next change).</summary>
    public IReadOnlyList<ReadOnlyMemory<byte>> Parts
    {
        get
        {
            _parts.Clear();
            ReadOnlyMemory<byte> own = _own.WrittenMemory;
            int from = 0;
            foreach ((int at, ReadOnlyMemory<byte> piece) in _spliced)
            {
                if (at > from) _parts.Add(own[from..at]);
                _parts.Add(piece);
                from = at;
            }
            if (own.Length > from) _parts.Add(own[from..]);
            return _parts;
        }
    }

    /// <summary>The whole text in one new array.</summary>
    public byte[] ToArray()
    {
        var all = new byte[Length];
        int o = 0;
        foreach (ReadOnlyMemory<byte> p in Parts)
        {
            p.Span.CopyTo(all.AsSpan(o));
            o += p.Length;
        }
        return all;
    }
}
