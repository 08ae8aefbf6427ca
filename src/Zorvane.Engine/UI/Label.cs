using System.Numerics;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.UI;

/// <summary>
/// A text label. The font size is in canvas units. Lines (wrapped at word boundaries when <see cref="Wrap"/> is on,
/// and at line breaks) are laid out again only when the text, the size or the rectangle's width changed, so a label
/// that shows the same thing costs no allocation. Labels let the pointer through unless told otherwise.
/// </summary>
public sealed class Label : Graphic
{
    private readonly List<string> lines = [];
    private readonly List<float> widths = [];
    private string text = "";
    private string? laidOutText;
    private float laidOutFontPixels = -1;
    private float laidOutWidth = -1;
    private IRenderBackend? laidOutBackend;
    private double lastNumber = double.NaN;
    private string? lastNumberFormat;
    private string? lastNumberText;

    // A number in a plain numeric format is kept as characters and drawn from them: a score counting up would make a
    // new string every step. The string is made only if someone asks for the text.
    private readonly char[] digits = new char[32];
    private int digitCount = -1;
    private int digitsShown;
    private int measuredDigits = -1;
    private float measuredDigitsPixels = -1;
    private IRenderBackend? measuredDigitsBackend;
    private float digitsWidth;

    public Label()
    {
        RaycastTarget = false;
    }

    public string Text
    {
        get
        {
            if (digitCount >= 0)
            {
                text = new string(digits, 0, digitCount);
                lastNumberText = text;
                digitCount = -1;
            }

            return text;
        }

        set
        {
            text = value ?? "";
            digitCount = -1;
        }
    }

    public float FontSize { get; set; } = 40f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Breaks lines at spaces to fit the rectangle's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>
    /// Cuts a line wider than the rectangle at the last letter that fits and ends it with "…" (a player's name of a
    /// hundred letters in a board row), rather than running it into its neighbours.
    /// </summary>
    public bool Ellipsis { get; set; }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>Shows a number in a format such as "0" or "{0:1}K" (see <see cref="NumberFormat"/>); formats only when the number or format changes.</summary>
    public void SetNumber(double value, string format)
    {
        if (value.Equals(lastNumber) && format == lastNumberFormat && (digitCount >= 0 || ReferenceEquals(text, lastNumberText))) return;
        lastNumber = value;
        lastNumberFormat = format;
        if (format.Length > 0 && !format.Contains('{') && value.TryFormat(digits, out var written, format, System.Globalization.CultureInfo.InvariantCulture))
        {
            digitCount = written;
            digitsShown++;
            lastNumberText = null;
            return;
        }

        Text = NumberFormat.Format(value, format);
        lastNumberText = text;
    }

    /// <summary>The lines as last laid out (for tests and tools).</summary>
    public IReadOnlyList<string> Lines => digitCount >= 0 ? [Text] : lines;

    protected internal override void Draw(UIDrawContext context, in RectF rect)
    {
        var number = digitCount >= 0 && !Wrap && !Ellipsis;
        if (!number && Text.Length == 0) return;
        var color = DrawColor(context);
        if (color.A == 0) return;
        var device = context.ToDevice(rect);
        var fontPixels = FontSize * context.Scale;
        if (number)
        {
            DrawDigits(context.Backend, device, fontPixels, color);
            return;
        }

        Layout(context.Backend, fontPixels, device.Width);
        var lineHeight = fontPixels * LineSpacing;
        var total = fontPixels + lineHeight * (lines.Count - 1);
        var column = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var y = row switch
        {
            0 => device.Y,
            1 => device.Y + (device.Height - total) * 0.5f,
            _ => device.YMax - total,
        };
        for (var i = 0; i < lines.Count; i++)
        {
            var x = column switch
            {
                0 => device.X,
                1 => device.X + (device.Width - widths[i]) * 0.5f,
                _ => device.XMax - widths[i],
            };
            context.Backend.DrawText(lines[i], new Vector2(x, y), fontPixels, color);
            y += lineHeight;
        }
    }

    // One line, placed as a laid-out line of the same width would be.
    private void DrawDigits(IRenderBackend backend, RectF device, float fontPixels, Color color)
    {
        var shown = digits.AsSpan(0, digitCount);
        if (measuredDigits != digitsShown || measuredDigitsPixels != fontPixels || measuredDigitsBackend != backend)
        {
            digitsWidth = backend.MeasureText(shown, fontPixels).X;
            measuredDigits = digitsShown;
            measuredDigitsPixels = fontPixels;
            measuredDigitsBackend = backend;
        }

        var row = (int)Alignment / 3;
        var column = (int)Alignment % 3;
        var y = row switch
        {
            0 => device.Y,
            1 => device.Y + (device.Height - fontPixels) * 0.5f,
            _ => device.YMax - fontPixels,
        };
        var x = column switch
        {
            0 => device.X,
            1 => device.X + (device.Width - digitsWidth) * 0.5f,
            _ => device.XMax - digitsWidth,
        };
        backend.DrawText(shown, new Vector2(x, y), fontPixels, color);
    }

    private void Layout(IRenderBackend backend, float fontPixels, float width)
    {
        if (ReferenceEquals(laidOutText, text) && laidOutFontPixels == fontPixels && laidOutBackend == backend
            && (!(Wrap || Ellipsis) || laidOutWidth == width))
        {
            return;
        }

        laidOutText = text;
        laidOutFontPixels = fontPixels;
        laidOutWidth = width;
        laidOutBackend = backend;
        lines.Clear();
        widths.Clear();
        if (!Wrap && !text.Contains('\n'))
        {
            AddLine(backend, text, fontPixels, width);
            return;
        }

        foreach (var paragraph in text.Split('\n'))
        {
            if (!Wrap)
            {
                AddLine(backend, paragraph, fontPixels, width);
                continue;
            }

            var words = paragraph.Split(' ');
            var current = "";
            foreach (var word in words)
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && backend.MeasureText(candidate, fontPixels).X > width)
                {
                    AddLine(backend, current, fontPixels, width);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }

            AddLine(backend, current, fontPixels, width);
        }
    }

    private void AddLine(IRenderBackend backend, string line, float fontPixels, float width)
    {
        var measured = backend.MeasureText(line, fontPixels).X;
        if (Ellipsis && measured > width)
        {
            line = Shortened(backend, line, fontPixels, width);
            measured = backend.MeasureText(line, fontPixels).X;
        }

        lines.Add(line);
        widths.Add(measured);
    }

    // The longest start of the line that fits with "…" after it, cut between letters as a reader sees them (an
    // accent stays on its letter, an emoji stays whole); just "…" when not even one letter fits.
    private static string Shortened(IRenderBackend backend, string line, float fontPixels, float width)
    {
        var starts = System.Globalization.StringInfo.ParseCombiningCharacters(line);
        int fits = 0, tooMany = starts.Length;
        while (tooMany - fits > 1)
        {
            var middle = (fits + tooMany) / 2;
            if (backend.MeasureText(Cut(line, starts, middle), fontPixels).X <= width) fits = middle;
            else tooMany = middle;
        }

        return Cut(line, starts, fits);
    }

    private static string Cut(string line, int[] starts, int letters) => string.Concat(line.AsSpan(0, starts[letters]).TrimEnd(), "…");
}
