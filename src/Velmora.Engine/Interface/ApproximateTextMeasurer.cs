using System.Numerics;

namespace Velmora.Engine.Interface;

/// <summary>
/// A font-free estimate for headless runs: advances close to DejaVu Sans's, a little generous so
/// that text fitted with it also fits when drawn with the real font.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float LineSpacing = 1.15f;

    public static ApproximateTextMeasurer Instance { get; } = new();

    public Vector2 Measure(string text, float pixelSize, bool bold)
    {
        var widest = 0f;
        var line = 0f;
        var lines = 1;
        foreach (var ch in text)
        {
            if (ch == '\n')
            {
                widest = Math.Max(widest, line);
                line = 0;
                lines++;
                continue;
            }

            line += Advance(ch) * pixelSize * (bold ? 1.08f : 1f);
        }

        widest = Math.Max(widest, line);
        return new Vector2(widest, pixelSize * (1 + ((lines - 1) * LineSpacing)));
    }

    private static float Advance(char ch) => ch switch
    {
        ' ' => 0.32f,
        'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.3f,
        'm' or 'w' or 'M' or 'W' => 0.95f,
        >= 'A' and <= 'Z' => 0.72f,
        >= '0' and <= '9' => 0.64f,
        _ => 0.62f,
    };
}
