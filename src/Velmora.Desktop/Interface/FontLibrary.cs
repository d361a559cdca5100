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

    private readonly FontAtlas[] _regular = new FontAtlas[Sizes.Length];
    private readonly FontAtlas[] _bold = new FontAtlas[Sizes.Length];
    private readonly byte* _buffer;
    private readonly bool _loaded;
    private Task? _preparing;
    private bool _disposed;

    public FontLibrary(string fontFolder)
    {
        _buffer = (byte*)NativeMemory.Alloc(BufferBytes);
        var regularPath = Path.Combine(fontFolder, "DejaVuSans.ttf");
        var boldPath = Path.Combine(fontFolder, "DejaVuSans-Bold.ttf");
        _loaded = File.Exists(regularPath) && File.Exists(boldPath);
        var regular = new Lazy<byte[]?>(() => ReadFace(regularPath));
        var bold = new Lazy<byte[]?>(() => ReadFace(boldPath));
        var codepoints = Codepoints(latin1: true);
        // The largest sizes carry titles and big numbers only; without the accented letters their
        // atlases are half the size, and uploading the largest was the slowest part of the first frame.
        var titleCodepoints = Codepoints(latin1: false);
        for (var i = 0; i < Sizes.Length; i++)
        {
            var set = Sizes[i] >= 96 ? titleCodepoints : codepoints;
            // Text is drawn from the next atlas up, so only the smallest is ever shrunk by more than half
            // and needs mipmaps; a software renderer took 80 ms to build them for the largest.
            _regular[i] = new FontAtlas(() => regular.Value, Sizes[i], set, mipmaps: i == 0);
            _bold[i] = new FontAtlas(() => bold.Value, Sizes[i], set, mipmaps: i == 0);
        }
    }

    public bool Loaded => _loaded;

    /// <summary>
    /// Rasterises every size on a worker thread, largest first, and returns at once. What is asked for
    /// before its turn is rasterised by the asker; nothing here touches the graphics card.
    /// </summary>
    public void PrepareInBackground()
    {
        if (!_loaded || _preparing is not null) return;
        var all = new List<FontAtlas>();
        for (var i = Sizes.Length - 1; i >= 0; i--)
        {
            all.Add(_bold[i]);
            all.Add(_regular[i]);
        }

        // One atlas at a time on one thread: rasterising all fourteen at once held every one's working
        // pictures together, and the C heap kept that peak for the rest of the run.
        _preparing = Task.Factory.StartNew(() =>
        {
            foreach (var atlas in all) atlas.Rasterise();
            NativeHeap.Trim();
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    public Vector2 Measure(string text, float pixelSize, bool bold)
    {
        var atlas = Pick(pixelSize, bold);
        var widest = 0f;
        var lines = 1;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            var w = MeasureLine(atlas, text.AsSpan(start, i - start), pixelSize);
            widest = Math.Max(widest, w);
            if (i < text.Length) lines++;
            start = i + 1;
        }

        return new Vector2(widest, Height(lines, pixelSize));
    }

    /// <summary>Draws text aligned inside a box, line by line.</summary>
    public void Draw(string text, InterfaceRect box, float pixelSize, bool bold, HorizontalAlignment h, VerticalAlignment v, Color color, bool shadow)
    {
        if (text.Length == 0 || pixelSize < 1f) return;
        var atlas = Pick(pixelSize, bold);
        var font = atlas is not null ? atlas.ForDrawing(text) : Raylib.GetFontDefault();
        if (atlas is not null) font.GlyphPadding = atlas.DrawnPadding(pixelSize);
        // Only the block's height places it; each line's width is measured below as it is drawn.
        var height = Height(text.AsSpan().Count('\n') + 1, pixelSize);
        var y = v switch
        {
            VerticalAlignment.Top => box.Y,
            VerticalAlignment.Bottom => box.Bottom - height,
            _ => box.Y + ((box.Height - height) * 0.5f),
        };
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            var line = text.AsSpan(start, i - start);
            var width = MeasureLine(atlas, line, pixelSize);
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
        // Background rasterising must be done before the glyphs are freed.
        try
        {
            _preparing?.Wait();
        }
        catch (AggregateException)
        {
            // A face that failed to rasterise has nothing to free.
        }

        foreach (var a in _regular) a.Dispose();
        foreach (var a in _bold) a.Dispose();
        NativeMemory.Free(_buffer);
    }

    private static float Height(int lines, float pixelSize) => pixelSize * (1 + ((lines - 1) * LineSpacing));

    private float MeasureLine(FontAtlas? atlas, ReadOnlySpan<char> line, float pixelSize)
    {
        if (line.IsEmpty) return 0f;
        if (atlas is not null) return atlas.MeasureLine(line, pixelSize);
        if (!Encode(line)) return 0f;
        return Raylib.MeasureTextEx(Raylib.GetFontDefault(), (sbyte*)_buffer, pixelSize, 0).X;
    }

    private bool Encode(ReadOnlySpan<char> text)
    {
        if (Encoding.UTF8.GetMaxByteCount(text.Length) >= BufferBytes && Encoding.UTF8.GetByteCount(text) >= BufferBytes) return false;
        var n = Encoding.UTF8.GetBytes(text, new Span<byte>(_buffer, BufferBytes - 1));
        _buffer[n] = 0;
        return true;
    }

    /// <summary>Which texture text of this size is drawn from: words of one texture batch into one draw.</summary>
    public int TextureOf(float pixelSize, bool bold)
    {
        if (!_loaded) return -1;
        var i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < pixelSize * 0.95f) i++;
        return (i * 2) + (bold ? 1 : 0);
    }

    /// <summary>The atlas for a size, or null when the faces are missing (raylib's built-in font is used then).</summary>
    private FontAtlas? Pick(float pixelSize, bool bold)
    {
        if (!_loaded) return null;
        var i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < pixelSize * 0.95f) i++;
        var atlas = bold ? _bold[i] : _regular[i];
        return atlas.Usable ? atlas : null;
    }

    private static byte[]? ReadFace(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // ASCII, Latin-1 (if asked) and the few symbols the interface uses (°, ×, …, dashes, arrows, bullets, €).
    private static int[] Codepoints(bool latin1)
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        if (latin1)
            for (var c = 160; c < 256; c++) list.Add(c);
        else
            list.AddRange([0xB0, 0xB7, 0xD7]);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713]);
        return list.ToArray();
    }
}
