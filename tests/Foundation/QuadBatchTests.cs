using System.Numerics;
using Engine.RaylibBackend;

namespace BrickKnight.Tests.Foundation;

/// <summary>
/// The canvas's quads are drawn grouped by texture, one draw a group: wherever two quads share a
/// pixel they must still be drawn in the order they were given, or a label would vanish under its
/// own badge.
/// </summary>
public sealed class QuadBatchTests
{
    // The colour field carries each quad's place in the given order, so the drawn order can be read back.
    private struct Recorder : IQuadSink
    {
        public List<(uint tag, uint texture)> Drawn;
        public void Draw(in QuadBatch.Quad q) => Drawn.Add((q.Color, q.Texture));
    }

    private static QuadBatch.Quad Rect(uint tag, uint texture, float x0, float y0, float x1, float y1) => new()
    {
        Texture = texture,
        Color = tag,
        TopLeft = new Vector2(x0, y0), BottomLeft = new Vector2(x0, y1), BottomRight = new Vector2(x1, y1), TopRight = new Vector2(x1, y0),
    };

    private static List<(uint tag, uint texture)> Drain(QuadBatch batch)
    {
        var sink = new Recorder { Drawn = new() };
        batch.Drain(ref sink);
        return sink.Drawn;
    }

    [Fact]
    public void LabelsApartShareOneDrawPerTextureAndLabelsOverlappingKeepTheirOrder()
    {
        var batch = new QuadBatch();
        // Five labels side by side: a badge (texture 1), an icon on it (2), two glyphs on it (3).
        uint tag = 0;
        for (int i = 0; i < 5; i++)
        {
            float x = i * 50;
            batch.Add(Rect(tag++, 1, x, 0, x + 40, 20));
            batch.Add(Rect(tag++, 2, x + 2, 2, x + 12, 18));
            batch.Add(Rect(tag++, 3, x + 14, 4, x + 24, 16));
            batch.Add(Rect(tag++, 3, x + 24, 4, x + 34, 16));
        }
        Assert.Equal(3, batch.Runs);
        var drawn = Drain(batch);
        Assert.Equal(new uint[] { 1, 1, 1, 1, 1, 2, 2, 2, 2, 2, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3 }, drawn.Select(d => d.texture));
        // Within a texture the given order stands.
        Assert.Equal(new uint[] { 0, 4, 8, 12, 16 }, drawn.Take(5).Select(d => d.tag));

        // A badge that overlaps text given before it may not move under that text; nor may one that only touches it.
        batch.Add(Rect(0, 1, 0, 0, 40, 20));
        batch.Add(Rect(1, 3, 10, 4, 30, 16));
        batch.Add(Rect(2, 1, 20, 0, 60, 20));
        batch.Add(Rect(3, 3, 60, 4, 80, 16));
        batch.Add(Rect(4, 1, 80, 0, 90, 20));
        Assert.Equal(new uint[] { 0, 1, 2, 3, 4 }, Drain(batch).Select(d => d.tag));
        // Drained, the batch starts afresh.
        Assert.Empty(Drain(batch));
    }

    [Fact]
    public void EveryPairOfOverlappingQuadsIsDrawnInTheOrderGiven()
    {
        var rng = new Random(5);
        var batch = new QuadBatch();
        var given = new List<QuadBatch.Quad>();
        for (uint i = 0; i < 400; i++)
        {
            float x = rng.Next(0, 440), y = rng.Next(0, 790), w = rng.Next(2, 60), h = rng.Next(2, 30);
            var q = Rect(i, (uint)rng.Next(1, 6), x, y, x + w, y + h);
            given.Add(q);
            batch.Add(q);
        }
        int runs = batch.Runs;
        var drawn = Drain(batch);

        Assert.Equal(given.Count, drawn.Count);
        var place = new int[given.Count];
        for (int i = 0; i < drawn.Count; i++) place[drawn[i].tag] = i;
        Assert.Equal(given.Count, place.Distinct().Count());
        static bool Meet(QuadBatch.Quad a, QuadBatch.Quad b) =>
            a.TopLeft.X <= b.BottomRight.X && b.TopLeft.X <= a.BottomRight.X && a.TopLeft.Y <= b.BottomRight.Y && b.TopLeft.Y <= a.BottomRight.Y;
        for (int a = 0; a < given.Count; a++)
            for (int b = a + 1; b < given.Count; b++)
                if (Meet(given[a], given[b])) Assert.True(place[a] < place[b], $"quad {b} drawn before quad {a}, which it overlaps");
        // And the grouping does happen: far fewer draws than texture changes in the given order.
        int changes = 1;
        for (int i = 1; i < given.Count; i++) if (given[i].Texture != given[i - 1].Texture) changes++;
        Assert.True(runs < changes / 2, $"{runs} runs for {changes} texture changes");
    }
}
