using System.Text;

namespace ThrottleCity.Engine.UI;

/// <summary>Line breaking and placement of a text inside a rectangle, independent of how glyphs are measured.</summary>
public static class TextLayout
{
    /// <summary>Splits at line breaks and, when <paramref name="maxWidth"/> is finite, between words so that no line
    /// is wider than it; a single word wider than the line is broken between characters.</summary>
    public static List<string> BreakLines(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var para in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (float.IsPositiveInfinity(maxWidth) || measure(para) <= maxWidth) { lines.Add(para); continue; }
            var line = new StringBuilder();
            foreach (var word in para.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (measure(candidate) <= maxWidth) { line.Clear().Append(candidate); continue; }
                if (line.Length > 0) { lines.Add(line.ToString()); line.Clear(); }
                // A word alone wider than the line: break it between characters.
                string rest = word;
                while (rest.Length > 0 && measure(rest) > maxWidth)
                {
                    int n = 1;
                    while (n < rest.Length && measure(rest[..(n + 1)]) <= maxWidth) n++;
                    lines.Add(rest[..n]);
                    rest = rest[n..];
                }
                line.Append(rest);
            }
            lines.Add(line.ToString());
        }
        return lines;
    }

    /// <summary>Horizontal fraction (0 left, 0.5 centre, 1 right) and vertical fraction of an alignment.</summary>
    public static (float X, float Y) Fractions(TextAlign a) => a switch
    {
        TextAlign.TopLeft => (0, 0), TextAlign.Top => (0.5f, 0), TextAlign.TopRight => (1, 0),
        TextAlign.Left => (0, 0.5f), TextAlign.Center => (0.5f, 0.5f), TextAlign.Right => (1, 0.5f),
        TextAlign.BottomLeft => (0, 1), TextAlign.Bottom => (0.5f, 1), _ => (1, 1),
    };
}
