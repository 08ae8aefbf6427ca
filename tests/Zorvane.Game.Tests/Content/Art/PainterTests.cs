/*
 * Checks the drawing primitives against answers known beforehand: a circle's area, a union painted
 * two ways, alpha blending worked out by hand, and the fixed bytes that open and close a PNG.
 */
using System.Numerics;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Content.Art;

namespace Zorvane.Game.Tests.Content.Art;

public sealed class PainterTests
{
    /// <summary>
    /// Painted area in pixels: each pixel adds its opacity from 0 to 1, so a half-covered edge
    /// pixel counts as half.
    /// </summary>
    private static float Coverage(Texture2D t) => t.Pixels.Sum(p => p.A / 255f);

    [Theory]
    [InlineData(10f)]
    [InlineData(31.5f)]
    public void FilledCircleCoversItsArea(float r)
    {
        var t = new Texture2D(80, 80);
        new Painter(t, 1).Fill(Shapes.Circle(40, 40, r), Color.White);
        // Within one percent of the true area; a radius of 10 must give between about 311.0 and
        // 317.3.
        Assert.InRange(Coverage(t), MathF.PI * r * r * 0.99f, MathF.PI * r * r * 1.01f);
    }

    [Fact]
    public void UnionOfManyPiecesMatchesPieceByPiece()
    {
        // The box shortcuts of unions and tiles must not change what gets painted.
        var pieces = Enumerable.Range(0, 12).Select(i => Shapes.Line(new Vector2(5 + i * 6, 10), new Vector2(10 + i * 5, 70), 3f)).ToArray();
        var joined = new Texture2D(90, 90);
        var single = new Texture2D(90, 90);
        new Painter(joined, 1).Fill(pieces.Aggregate((a, b) => a | b), Color.White);
        var sp = new Painter(single, 1);
        // The reference takes the smallest distance over all pieces at every point, with no box
        // per piece to skip by.
        var slow = new Shape(p => pieces.Min(s => s.Distance(p)), Box.Everything);
        sp.Fill(slow with { Bounds = new Box(0, 0, 90, 90) }, Color.White);
        Assert.Equal(single.Pixels, joined.Pixels);
    }

    [Fact]
    public void OverBlendsStraightAlpha()
    {
        Assert.Equal(new Color(200, 100, 50, 255), Painter.Over(Color.Black, new Color(200, 100, 50), 1f));
        // Over a clear pixel the colour stays undimmed and only the alpha is 128.
        Assert.Equal(new Color(200, 100, 50, 128), Painter.Over(Color.Clear, new Color(200, 100, 50, 128), 1f));
        Assert.Equal(new Color(128, 128, 128, 255), Painter.Over(Color.Black, Color.White, 128 / 255f));
    }

    [Fact]
    public void PngHasSignatureAndClosingChunk()
    {
        using var s = new MemoryStream();
        PngWriter.Write(new Texture2D(3, 2), s);
        var b = s.ToArray();
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, b[..8]);
        // The IEND chunk always ends with the same CRC.
        Assert.Equal(new byte[] { 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82 }, b[^8..]);
    }
}
