/*
 * Holds one shared Icon instance per built-in picture, for code that sets an icon directly, such
 * as InterfaceBuilder.AddButton. The instances are made in field order during static
 * initialisation, and each takes the next Id from the counter in Icon. Those numbers therefore
 * depend on creation order, and reusing a field keeps one Id where a new Icon would get another.
 * The geometry is written out here separately from IconShapes, so editing one does not change the
 * other.
 */
namespace Velmora.Engine.Interface;

/// <summary>The engine's icons for buttons, badges and the driving controls; a game adds its own as further <see cref="Icon"/>s.</summary>
public static class Icons
{
    /// <summary>
    /// Must be declared above Padlock, whose initialiser copies it; static fields are initialised
    /// from top to bottom.
    /// </summary>
    private static readonly Rgba Keyhole = Rgba.FromHex(0x3A2A10);

    public static readonly Icon Play = new("play", [IconShape.Tri(0.3f, 0.18f, 0.3f, 0.82f, 0.84f, 0.5f)]);

    public static readonly Icon Pause = new("pause", [IconShape.Box(0.24f, 0.18f, 0.18f, 0.64f, 0.3f), IconShape.Box(0.58f, 0.18f, 0.18f, 0.64f, 0.3f)]);

    public static readonly Icon Home = new("home", [
        IconShape.Tri(0.5f, 0.12f, 0.08f, 0.5f, 0.92f, 0.5f),
        IconShape.Box(0.2f, 0.46f, 0.6f, 0.42f, 0.1f),
        IconShape.Box(0.66f, 0.16f, 0.1f, 0.22f),
    ]);

    /// <summary>
    /// The arc sweeps 290 degrees, from -40 to 250, leaving a gap of 70 near the top. The triangle
    /// sits over the end at -40 degrees, around (0.75, 0.31), as the arrowhead.
    /// </summary>
    public static readonly Icon Restart = new("restart", [
        IconShape.Arc(0.5f, 0.52f, 0.33f, 0.11f, -40f, 250f),
        IconShape.Tri(0.62f, 0.04f, 0.86f, 0.3f, 0.56f, 0.36f),
    ]);

    public static readonly Icon Next = new("next", [IconShape.Tri(0.2f, 0.18f, 0.2f, 0.82f, 0.68f, 0.5f), IconShape.Box(0.68f, 0.18f, 0.13f, 0.64f, 0.3f)]);

    public static readonly Icon Gear = new("gear", GearShapes());

    /// <summary>
    /// Both waves share a centre and span 100 degrees around the +x direction, so they open to the
    /// right, away from the cone.
    /// </summary>
    public static readonly Icon SoundOn = new("soundOn", [
        .. Speaker(),
        IconShape.Arc(0.52f, 0.5f, 0.18f, 0.07f, -50f, 50f),
        IconShape.Arc(0.52f, 0.5f, 0.33f, 0.07f, -50f, 50f),
    ]);

    public static readonly Icon SoundOff = new("soundOff", [
        .. Speaker(),
        IconShape.Stroke(0.62f, 0.34f, 0.9f, 0.66f, 0.08f),
        IconShape.Stroke(0.9f, 0.34f, 0.62f, 0.66f, 0.08f),
    ]);

    /// <summary>
    /// With y down, 180 to 360 degrees passes over the top, giving the shackle. The two small boxes
    /// extend its legs into the body, and the keyhole has its own colour so that it does not take
    /// the icon's.
    /// </summary>
    public static readonly Icon Padlock = new("padlock", [
        IconShape.Arc(0.5f, 0.42f, 0.22f, 0.09f, 180f, 360f),
        IconShape.Box(0.27f, 0.4f, 0.09f, 0.1f),
        IconShape.Box(0.64f, 0.4f, 0.09f, 0.1f),
        IconShape.Box(0.16f, 0.44f, 0.68f, 0.48f, 0.2f),
        IconShape.Dot(0.5f, 0.62f, 0.07f, Keyhole),
        IconShape.Box(0.47f, 0.64f, 0.06f, 0.16f, 0f, Keyhole),
    ]);

    public static readonly Icon Arrow = new("arrow", [IconShape.Tri(0.5f, 0.08f, 0.12f, 0.5f, 0.88f, 0.5f), IconShape.Box(0.36f, 0.48f, 0.28f, 0.42f, 0.15f)]);

    public static readonly Icon Back = new("back", [IconShape.Tri(0.08f, 0.5f, 0.48f, 0.14f, 0.48f, 0.86f), IconShape.Box(0.46f, 0.37f, 0.44f, 0.26f, 0.2f)]);

    /// <summary>
    /// The two triangles share a diagonal and make up the four-sided basket, which narrows towards
    /// the bottom.
    /// </summary>
    public static readonly Icon Cart = new("cart", [
        IconShape.Stroke(0.04f, 0.18f, 0.2f, 0.18f, 0.07f),
        IconShape.Stroke(0.2f, 0.18f, 0.3f, 0.66f, 0.07f),
        IconShape.Tri(0.24f, 0.28f, 0.92f, 0.28f, 0.82f, 0.56f),
        IconShape.Tri(0.24f, 0.28f, 0.82f, 0.56f, 0.3f, 0.56f),
        IconShape.Stroke(0.3f, 0.66f, 0.84f, 0.66f, 0.07f),
        IconShape.Dot(0.36f, 0.82f, 0.08f),
        IconShape.Dot(0.76f, 0.82f, 0.08f),
    ]);

    public static readonly Icon Left = new("left", [IconShape.Tri(0.12f, 0.5f, 0.72f, 0.14f, 0.72f, 0.86f)]);

    /// <summary>
    /// Mirrors Left about x = 0.5, with the last two corners swapped so that both triangles turn
    /// the same way.
    /// </summary>
    public static readonly Icon Right = new("right", [IconShape.Tri(0.88f, 0.5f, 0.28f, 0.86f, 0.28f, 0.14f)]);

    /// <summary>
    /// The ridges carry a fixed translucent black, so they darken the pedal whatever colour the
    /// icon is given.
    /// </summary>
    public static readonly Icon Gas = new("gas", [
        IconShape.Box(0.3f, 0.08f, 0.4f, 0.84f, 0.35f),
        IconShape.Stroke(0.38f, 0.26f, 0.62f, 0.26f, 0.05f, Rgba.Black.WithAlpha(90)),
        IconShape.Stroke(0.38f, 0.42f, 0.62f, 0.42f, 0.05f, Rgba.Black.WithAlpha(90)),
        IconShape.Stroke(0.38f, 0.58f, 0.62f, 0.58f, 0.05f, Rgba.Black.WithAlpha(90)),
        IconShape.Stroke(0.38f, 0.74f, 0.62f, 0.74f, 0.05f, Rgba.Black.WithAlpha(90)),
    ]);

    public static readonly Icon Brake = new("brake", [
        IconShape.Box(0.14f, 0.28f, 0.72f, 0.5f, 0.35f),
        IconShape.Stroke(0.26f, 0.45f, 0.74f, 0.45f, 0.05f, Rgba.Black.WithAlpha(90)),
        IconShape.Stroke(0.26f, 0.61f, 0.74f, 0.61f, 0.05f, Rgba.Black.WithAlpha(90)),
    ]);

    /// <summary>
    /// A P inside a full ring: the half arc ends at y 0.4 ± 0.13, and the short strokes at 0.27 and
    /// 0.53 join those ends to the stem.
    /// </summary>
    public static readonly Icon Handbrake = new("handbrake", [
        IconShape.Arc(0.5f, 0.5f, 0.42f, 0.08f),
        IconShape.Stroke(0.4f, 0.26f, 0.4f, 0.76f, 0.1f),
        IconShape.Arc(0.5f, 0.4f, 0.13f, 0.09f, -90f, 90f),
        IconShape.Stroke(0.4f, 0.27f, 0.5f, 0.27f, 0.09f),
        IconShape.Stroke(0.4f, 0.53f, 0.5f, 0.53f, 0.09f),
    ]);

    public static readonly Icon Star = new("star", StarShapes());

    public static readonly Icon Check = new("check", [IconShape.Stroke(0.14f, 0.52f, 0.4f, 0.78f, 0.13f), IconShape.Stroke(0.38f, 0.78f, 0.88f, 0.24f, 0.13f)]);

    public static readonly Icon Close = new("close", [IconShape.Stroke(0.2f, 0.2f, 0.8f, 0.8f, 0.13f), IconShape.Stroke(0.8f, 0.2f, 0.2f, 0.8f, 0.13f)]);

    private static IconShape[] Speaker() =>
    [
        IconShape.Box(0.1f, 0.36f, 0.18f, 0.28f, 0.2f),
        IconShape.Tri(0.2f, 0.36f, 0.5f, 0.12f, 0.5f, 0.88f),
        IconShape.Tri(0.2f, 0.36f, 0.5f, 0.88f, 0.2f, 0.64f),
    ];

    /// <summary>
    /// Places eight strokes around a ring, all starting at radius 0.26 and ending at 0.44.
    /// </summary>
    private static IconShape[] GearShapes()
    {
        var shapes = new List<IconShape> { IconShape.Arc(0.5f, 0.5f, 0.25f, 0.14f) };
        for (var i = 0; i < 8; i++)
        {
        // Steps by 45 degrees from the +x direction, so i = 4 gives the tooth pointing left, from
        // x 0.24 to 0.06.
        var a = MathF.Tau * i / 8f;
        var (s, c) = MathF.SinCos(a);
        shapes.Add(IconShape.Stroke(0.5f + (c * 0.26f), 0.5f + (s * 0.26f), 0.5f + (c * 0.44f), 0.5f + (s * 0.44f), 0.14f));
        }

        return shapes.ToArray();
    }

    /// <summary>
    /// Fills the star with ten triangles that all share the centre point, one for each edge of the
    /// outline.
    /// </summary>
    private static IconShape[] StarShapes()
    {
        var shapes = new List<IconShape>();
        var points = new (float X, float Y)[10];
        for (var i = 0; i < 10; i++)
        {
        // Alternating the radius between 0.46 and 0.2 is what makes tips and notches; equal radii
        // would give a ten-sided polygon.
        var r = (i & 1) == 0 ? 0.46f : 0.2f;
        // The quarter turn back puts the first tip at the top, as angles start at +x.
        var a = (-MathF.PI / 2f) + (MathF.PI * i / 5f);
        points[i] = (0.5f + (MathF.Cos(a) * r), 0.53f + (MathF.Sin(a) * r));
        }

        for (var i = 0; i < 10; i++)
        {
        var p = points[i];
        // Wraps round so that the tenth triangle joins corner 9 to corner 0 and closes the
        // outline.
        var q = points[(i + 1) % 10];
        shapes.Add(IconShape.Tri(0.5f, 0.53f, p.X, p.Y, q.X, q.Y));
        }

        return shapes.ToArray();
    }
}
