using System.Numerics;
using Raylib_cs;

namespace Velmora.Desktop.Interface;

/// <summary>
/// Interface shapes drawn once into a render texture and then copied as one quad each: a software
/// rasteriser pays dearly for the hundreds of small triangles and stacked see-through layers of rounded
/// panels and buttons, and very little for one textured rectangle. Cells are packed in shelves; when
/// the texture is full it is cleared and refilled with what is asked for next.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    public const int Size = 2048;

    private readonly Dictionary<SpriteKey, Rectangle> _cells = new();
    private RenderTexture2D _target;
    private bool _loaded;
    private readonly ShelfPacker _shelves = new(Size);

    public Texture2D Texture => _target.Texture;

    public bool TryGet(in SpriteKey key, out Rectangle cell) => _cells.TryGetValue(key, out cell);

    /// <summary>Room for a shape of this many pixels, or false when the atlas is full (or it cannot fit at all).</summary>
    public bool TryReserve(in SpriteKey key, int width, int height, out Rectangle cell)
    {
        cell = default;
        if (width > Size || height > Size) return false;
        var (x, y) = _shelves.Place(width, height);
        if (y + height > Size) return false;
        cell = new Rectangle(x, y, width, height);
        _cells[key] = cell;
        return true;
    }

    /// <summary>Starts drawing new cells: the atlas is the target, blending keeps colour premultiplied by coverage.</summary>
    public void BeginFilling()
    {
        if (!_loaded)
        {
            _target = Raylib.LoadRenderTexture(Size, Size);
            _loaded = true;
            Raylib.BeginTextureMode(_target);
            Raylib.ClearBackground(Color.Blank);
        }
        else
        {
            Raylib.BeginTextureMode(_target);
        }

        // Colour is weighted by coverage and alpha builds up as "over" would: layers drawn here then copy
        // onto the screen with premultiplied blending exactly as if drawn there one by one.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public void EndFilling()
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Forgets every cell and clears the texture; call between BeginFilling and EndFilling.</summary>
    public void Clear()
    {
        _cells.Clear();
        _shelves.Reset();
        Raylib.ClearBackground(Color.Blank);
    }

    /// <summary>Copies a cell to the screen with its top-left corner on a whole pixel; premultiplied blending must be on.</summary>
    /// <param name="opacity">Fades the sprite: its colours are premultiplied, so all four channels scale.</param>
    public void Draw(Rectangle cell, Vector2 at, float opacity = 1f)
    {
        // Render textures are stored upside down.
        var source = new Rectangle(cell.X, Size - cell.Y - cell.Height, cell.Width, -cell.Height);
        var a = (byte)(Math.Clamp(opacity, 0f, 1f) * 255);
        Raylib.DrawTexturePro(_target.Texture, source, new Rectangle(at.X, at.Y, cell.Width, cell.Height), Vector2.Zero, 0, new Color(a, a, a, a));
    }

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        Raylib.UnloadRenderTexture(_target);
    }
}
