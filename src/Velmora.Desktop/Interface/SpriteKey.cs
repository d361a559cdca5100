using Velmora.Engine;

namespace Velmora.Desktop.Interface;

/// <summary>
/// Everything that decides how one interface shape looks, down to where it falls inside its first pixel:
/// two shapes with equal keys draw the same pixels, so one pre-drawn copy serves both.
/// </summary>
internal readonly record struct SpriteKey(
    SpriteKind Kind, int Variant, float Width, float Height, float OffsetX, float OffsetY, float Scale, float Radius, Rgba Fill, Rgba Ink, int Icon);

internal enum SpriteKind
{
    Panel,
    Button,
    Image,
}
