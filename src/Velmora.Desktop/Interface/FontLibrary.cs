using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Velmora.Engine.Interface;

namespace Velmora.Desktop.Interface;

/// <summary>
/// DejaVu Sans and Sans Bold rasterised at several sizes, so any size is drawn from an atlas a little
/// larger than it (crisp, never blown up). Also the interface's text measurer, with the same metrics.
/// Text goes to raylib through one reusable UTF-8 buffer: drawing allocates nothing.
/// </summary>
internal sealed unsafe class FontLibrary : ITextMeasurer, IDisposable
{
    public const float LineSpacing = ApproximateTextMeasurer.LineSpacing;
    private static readonly int[] Sizes = [16, 24, 34, 48, 68, 96, 136];
    private const int BufferBytes = 4096;

    private readonly Font[] _regular = new Font[Sizes.Length];
    private readonly Font[] _bold = new Font[Sizes.Length];
    private readonly bool[] _regularReady = new bool[Sizes.Length];
    private readonly bool[] _boldReady = new bool[Sizes.Length];
    private readonly byte* _buffer;
    private readonly bool _loaded;
    private readonly string _regularPath;
    private readonly string _boldPath;
    private readonly int[] _codepoints;
    private bool _disposed;

    public FontLibrary(string fontFolder)
    {
        _buffer = (byte*)NativeMemory.Alloc(BufferBytes);
        _codepoints = Codepoints();
        _regularPath = Path.Combine(fontFolder, "DejaVuSans.ttf");
        _boldPath = Path.Combine(fontFolder, "DejaVuSans-Bold.ttf");
        _loaded = File.Exists(_regularPath) && File.Exists(_boldPath);
        // Each size is rasterised the first time text of that size is measured or drawn: building all
        // fourteen up front was the biggest part of the time to the first frame.
    }

    public bool Loaded => _loaded;

    public Vector2 Measure(string text, float pixelSize, bool bold)
    {
        var font = Pick(pixelSize, bold);
        var widest = 0f;
        var lines = 1;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            var w = MeasureLine(font, text.AsSpan(start, i - start), pixelSize);
            widest = Math.Max(widest, w);
            if (i < text.Length) lines++;
            start = i + 1;
        }

        return new Vector2(widest, pixelSize * (1 + ((lines - 1) * LineSpacing)));
    }

    /// <summary>Draws text aligned inside a box, line by line.</summary>
    public void Draw(string text, UiRect box, float pixelSize, bool bold, HorizontalAlignment h, VerticalAlignment v, Color color, bool shadow)
    {
        if (text.Length == 0 || pixelSize < 1f) return;
        var font = Pick(pixelSize, bold);
        var total = Measure(text, pixelSize, bold);
        var y = v switch
        {
            VerticalAlignment.Top => box.Y,
            VerticalAlignment.Bottom => box.Bottom - total.Y,
            _ => box.Y + ((box.Height - total.Y) * 0.5f),
        };
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            var line = text.AsSpan(start, i - start);
            var width = MeasureLine(font, line, pixelSize);
            var x = h switch
            {
                HorizontalAlignment.Left => box.X,
                HorizontalAlignment.Right => box.Right - width,
                _ => box.X + ((box.Width - width) * 0.5f),
            };
            if (Encode(line))
            {
                var pos = new Vector2(MathF.Round(x), MathF.Round(y));
                if (shadow)
                {
                    var off = Math.Max(1f, pixelSize * 0.06f);
                    Raylib.DrawTextEx(font, (sbyte*)_buffer, pos + new Vector2(off, off), pixelSize, 0, new Color(0, 0, 0, (int)(color.A * 0.55f)));
                }

                Raylib.DrawTextEx(font, (sbyte*)_buffer, pos, pixelSize, 0, color);
            }

            y += pixelSize * LineSpacing;
            start = i + 1;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_loaded)
        {
            for (var i = 0; i < Sizes.Length; i++)
            {
                if (_regularReady[i]) Raylib.UnloadFont(_regular[i]);
                if (_boldReady[i]) Raylib.UnloadFont(_bold[i]);
            }
        }

        NativeMemory.Free(_buffer);
    }

    private float MeasureLine(Font font, ReadOnlySpan<char> line, float pixelSize)
    {
        if (line.IsEmpty || !Encode(line)) return 0f;
        return Raylib.MeasureTextEx(font, (sbyte*)_buffer, pixelSize, 0).X;
    }

    private bool Encode(ReadOnlySpan<char> text)
    {
        if (Encoding.UTF8.GetMaxByteCount(text.Length) >= BufferBytes && Encoding.UTF8.GetByteCount(text) >= BufferBytes) return false;
        var n = Encoding.UTF8.GetBytes(text, new Span<byte>(_buffer, BufferBytes - 1));
        _buffer[n] = 0;
        return true;
    }

    private Font Pick(float pixelSize, bool bold)
    {
        var i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < pixelSize * 0.95f) i++;
        var set = bold ? _bold : _regular;
        var ready = bold ? _boldReady : _regularReady;
        if (!ready[i])
        {
            set[i] = _loaded ? Load(bold ? _boldPath : _regularPath, Sizes[i], _codepoints) : Raylib.GetFontDefault();
            ready[i] = true;
        }

        return set[i];
    }

    private static Font Load(string path, int size, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    // ASCII, Latin-1 and the few symbols the interface uses (°, ×, …, dashes, arrows, bullets, €).
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713]);
        return list.ToArray();
    }
}
