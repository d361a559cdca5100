using System.Numerics;
using Raylib_cs;

namespace Velmora.Desktop.Interface;

/// <summary>
/// Interface shapes drawn once and then copied as one quad each: a software rasteriser pays dearly for
/// the hundreds of small triangles and stacked see-through layers of rounded panels and buttons, and
/// very little for one textured rectangle. Each shape is drawn into a small render target of its own
/// size, read back and put into a plain texture: the software renderer samples a texture that has been
/// a render target several times slower (the whole interface's sprites cost about 1 ms a frame more).
/// Cells are packed in shelves; when the texture is full it is refilled with what is asked for next.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    /// <summary>The largest side an atlas takes.</summary>
    public const int Size = 2048;

    private readonly Dictionary<SpriteKey, Rectangle> _cells = new();

    // The part of each filled cell, by its corner, that holds any ink: a cell keeps room round its shape
    // for a shadow or a focus ring it may not have, and a software renderer blends every pixel of a quad.
    private readonly Dictionary<(int X, int Y), Rectangle> _ink = new();
    private Texture2D _texture;
    private bool _loaded;
    private RenderTexture2D _scratch;
    private Rectangle _filling;
    private readonly ShelfPacker _shelves;

    public SpriteAtlas(int side = Size)
    {
        Side = side;
        _shelves = new ShelfPacker(side);
    }

    /// <summary>Pixels on a side: a texture four times the size for a window that needs no more costs 12 MiB for nothing.</summary>
    public int Side { get; }

    /// <summary>
    /// The side for a window: the interface's shapes grow with it, so a window up to 1440 pixels on its
    /// longer side keeps its screens' shapes in 1024, a bigger one in 2048.
    /// </summary>
    public static int SideFor(int width, int height) => Math.Max(width, height) <= 1440 ? 1024 : Size;

    public Texture2D Texture => _texture;

    public bool TryGet(in SpriteKey key, out Rectangle cell) => _cells.TryGetValue(key, out cell);

    /// <summary>Whether a shape of this many pixels could fit at all, into an empty atlas.</summary>
    public bool Fits(int width, int height) => width <= Side && height <= Side;

    /// <summary>Room for a shape of this many pixels, or false when the atlas is full (or it cannot fit at all).</summary>
    public bool TryReserve(in SpriteKey key, int width, int height, out Rectangle cell)
    {
        cell = default;
        if (!Fits(width, height)) return false;
        var (x, y) = _shelves.Place(width, height);
        if (y + height > Side) return false;
        cell = new Rectangle(x, y, width, height);
        _cells[key] = cell;
        return true;
    }

    /// <summary>
    /// Starts drawing one reserved cell: a render target of the cell's size is the target, its top-left
    /// corner at the origin, and blending keeps colour premultiplied by coverage.
    /// </summary>
    public void BeginCell(Rectangle cell)
    {
        if (!_loaded)
        {
            unsafe
            {
                _texture = new Texture2D
                {
                    Id = Rlgl.LoadTexture(null, Side, Side, PixelFormat.UncompressedR8G8B8A8, 1),
                    Width = Side,
                    Height = Side,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }

            _loaded = true;
        }

        _filling = cell;
        _scratch = LoadColourTarget((int)cell.Width, (int)cell.Height);
        Raylib.BeginTextureMode(_scratch);
        Raylib.ClearBackground(Color.Blank);
        // Colour is weighted by coverage and alpha builds up as "over" would: layers drawn here then copy
        // onto the screen with premultiplied blending exactly as if drawn there one by one.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>The cell drawn since <see cref="BeginCell"/> goes into the atlas's texture, the right way up.</summary>
    public unsafe void EndCell()
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        var picture = Raylib.LoadImageFromTexture(_scratch.Texture);
        Raylib.UnloadRenderTexture(_scratch);
        _scratch = default;
        // Render targets are stored upside down; the atlas is kept upright, so sprites copy unflipped.
        Raylib.ImageFlipVertical(ref picture);
        Raylib.UpdateTextureRec(_texture, _filling, picture.Data);
        _ink[((int)_filling.X, (int)_filling.Y)] = InkIn((byte*)picture.Data, picture.Width, picture.Height);
        Raylib.UnloadImage(picture);
    }

    /// <summary>Forgets every cell; each cell is drawn whole when it is next reserved.</summary>
    public void Clear()
    {
        _cells.Clear();
        _ink.Clear();
        _shelves.Reset();
    }

    /// <summary>Copies a cell to the screen with its top-left corner on a whole pixel; premultiplied blending must be on.</summary>
    /// <param name="opacity">Fades the sprite: its colours are premultiplied, so all four channels scale.</param>
    public void Draw(Rectangle cell, Vector2 at, float opacity = 1f)
    {
        var a = (byte)(Math.Clamp(opacity, 0f, 1f) * 255);
        var ink = InkOf(cell);
        if (ink.Width <= 0 || ink.Height <= 0) return;
        Raylib.DrawTexturePro(_texture, new Rectangle(cell.X + ink.X, cell.Y + ink.Y, ink.Width, ink.Height),
            new Rectangle(at.X + ink.X, at.Y + ink.Y, ink.Width, ink.Height), Vector2.Zero, 0, new Color(a, a, a, a));
    }

    /// <summary>The part of a filled cell that holds ink, from the cell's corner; the whole cell if it was never filled.</summary>
    public Rectangle InkOf(Rectangle cell) =>
        _ink.TryGetValue(((int)cell.X, (int)cell.Y), out var ink) ? ink : new Rectangle(0, 0, cell.Width, cell.Height);

    /// <summary>The smallest rectangle holding every pixel of an RGBA picture that is not fully clear; empty if none is.</summary>
    internal static unsafe Rectangle InkIn(byte* rgba, int width, int height)
    {
        int left = width, top = height, right = -1, bottom = -1;
        for (var y = 0; y < height; y++)
        {
            var row = rgba + ((long)y * width * 4);
            for (var x = 0; x < width; x++)
            {
                // Premultiplied: a clear pixel is zero in every channel and changes nothing under it.
                if (row[(x * 4) + 3] == 0) continue;
                if (x < left) left = x;
                if (x > right) right = x;
                if (y < top) top = y;
                bottom = y;
            }
        }

        return right < 0 ? default : new Rectangle(left, top, right - left + 1, bottom - top + 1);
    }

    /// <summary>
    /// A render target with a colour texture only: raylib's own adds a depth buffer as big again, which
    /// flat shapes drawn in order never read.
    /// </summary>
    private static RenderTexture2D LoadColourTarget(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        unsafe
        {
            target.Texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }

        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        return target;
    }

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        Raylib.UnloadTexture(_texture);
    }
}
