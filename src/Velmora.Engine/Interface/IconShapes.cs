/*
 * Turns an IconKind into the primitives that make up its picture. The whole table is built during
 * static initialisation: Build walks the enum and Make supplies the shapes for each kind, with
 * helpers for the parts that are computed or shared. After that, For is only an array lookup and
 * hands out the same stored array on each call. Coordinates lie in a unit box with y down. Shapes
 * given a colour here keep it, while the rest take the colour of the icon.
 */
namespace Velmora.Engine.Interface;

/// <summary>The primitives of every icon, made once.</summary>
public static class IconShapes
{
    /// <summary>
    /// The three colours must stay above Table: static initialisers run in textual order, and Build
    /// reads these fields while filling it. Below it, they would still hold default values when
    /// copied into the coin and padlock shapes.
    /// </summary>
    private static readonly Rgba CoinRim = Rgba.FromHex(0xC98200);
    private static readonly Rgba CoinFace = Rgba.FromHex(0xFFD45C);
    private static readonly Rgba Keyhole = Rgba.FromHex(0x3A2A10);
    private static readonly IconShape[][] Table = Build();

    /// <summary>
    /// Uses the enum's number directly as the index, so a value cast from outside the declared
    /// range throws IndexOutOfRangeException. None is valid and gives an empty list.
    /// </summary>
    public static IReadOnlyList<IconShape> For(IconKind kind) => Table[(int)kind];

    private static IconShape[][] Build()
    {
        var values = Enum.GetValues<IconKind>();
        // Sized by the count of enum values but indexed by their numbers, which agree only while
        // IconKind runs from 0 without gaps or repeats. An explicit larger number would index past
        // the end, and the exception would surface as a type initialisation failure on first use.
        var table = new IconShape[values.Length][];
        foreach (var kind in values) table[(int)kind] = Make(kind);
        return table;
    }

    /// <summary>
    /// A kind without an arm of its own falls to the last one and gets no shapes, as None does, so
    /// a newly added kind yields an empty picture rather than an error until it is given an arm
    /// here.
    /// </summary>
    private static IconShape[] Make(IconKind kind) => kind switch
    {
        IconKind.Play => [IconShape.Tri(0.3f, 0.18f, 0.3f, 0.82f, 0.84f, 0.5f)],
        IconKind.Pause => [IconShape.Box(0.24f, 0.18f, 0.18f, 0.64f, 0.3f), IconShape.Box(0.58f, 0.18f, 0.18f, 0.64f, 0.3f)],
        IconKind.Home =>
        [
            IconShape.Tri(0.5f, 0.12f, 0.08f, 0.5f, 0.92f, 0.5f),
            IconShape.Box(0.2f, 0.46f, 0.6f, 0.42f, 0.1f),
            IconShape.Box(0.66f, 0.16f, 0.1f, 0.22f),
        ],
        IconKind.Restart =>
        [
            IconShape.Arc(0.5f, 0.52f, 0.33f, 0.11f, -40f, 250f),
            IconShape.Tri(0.62f, 0.04f, 0.86f, 0.3f, 0.56f, 0.36f),
        ],
        IconKind.Next => [IconShape.Tri(0.2f, 0.18f, 0.2f, 0.82f, 0.68f, 0.5f), IconShape.Box(0.68f, 0.18f, 0.13f, 0.64f, 0.3f)],
        IconKind.Gear => Gear(),
        IconKind.SoundOn =>
        [
            .. Speaker(),
            IconShape.Arc(0.52f, 0.5f, 0.18f, 0.07f, -50f, 50f),
            IconShape.Arc(0.52f, 0.5f, 0.33f, 0.07f, -50f, 50f),
        ],
        IconKind.SoundOff =>
        [
            .. Speaker(),
            IconShape.Stroke(0.62f, 0.34f, 0.9f, 0.66f, 0.08f),
            IconShape.Stroke(0.9f, 0.34f, 0.62f, 0.66f, 0.08f),
        ],
        IconKind.Coin =>
        [
            IconShape.Dot(0.5f, 0.5f, 0.46f, CoinRim),
            IconShape.Dot(0.5f, 0.5f, 0.37f, CoinFace),
            IconShape.Arc(0.5f, 0.5f, 0.3f, 0.05f, color: CoinRim),
            IconShape.Box(0.44f, 0.3f, 0.12f, 0.4f, 0.5f, CoinRim),
        ],
        IconKind.Padlock =>
        [
            IconShape.Arc(0.5f, 0.42f, 0.22f, 0.09f, 180f, 360f),
            IconShape.Box(0.27f, 0.4f, 0.09f, 0.1f),
            IconShape.Box(0.64f, 0.4f, 0.09f, 0.1f),
            IconShape.Box(0.16f, 0.44f, 0.68f, 0.48f, 0.2f),
            IconShape.Dot(0.5f, 0.62f, 0.07f, Keyhole),
            IconShape.Box(0.47f, 0.64f, 0.06f, 0.16f, 0f, Keyhole),
        ],
        IconKind.Arrow => [IconShape.Tri(0.5f, 0.08f, 0.12f, 0.5f, 0.88f, 0.5f), IconShape.Box(0.36f, 0.48f, 0.28f, 0.42f, 0.15f)],
        IconKind.Back => [IconShape.Tri(0.08f, 0.5f, 0.48f, 0.14f, 0.48f, 0.86f), IconShape.Box(0.46f, 0.37f, 0.44f, 0.26f, 0.2f)],
        IconKind.Cart =>
        [
            IconShape.Stroke(0.04f, 0.18f, 0.2f, 0.18f, 0.07f),
            IconShape.Stroke(0.2f, 0.18f, 0.3f, 0.66f, 0.07f),
            IconShape.Tri(0.24f, 0.28f, 0.92f, 0.28f, 0.82f, 0.56f),
            IconShape.Tri(0.24f, 0.28f, 0.82f, 0.56f, 0.3f, 0.56f),
            IconShape.Stroke(0.3f, 0.66f, 0.84f, 0.66f, 0.07f),
            IconShape.Dot(0.36f, 0.82f, 0.08f),
            IconShape.Dot(0.76f, 0.82f, 0.08f),
        ],
        IconKind.Left => [IconShape.Tri(0.12f, 0.5f, 0.72f, 0.14f, 0.72f, 0.86f)],
        IconKind.Right => [IconShape.Tri(0.88f, 0.5f, 0.28f, 0.86f, 0.28f, 0.14f)],
        IconKind.Gas =>
        [
            IconShape.Box(0.3f, 0.08f, 0.4f, 0.84f, 0.35f),
            IconShape.Stroke(0.38f, 0.26f, 0.62f, 0.26f, 0.05f, Rgba.Black.WithAlpha(90)),
            IconShape.Stroke(0.38f, 0.42f, 0.62f, 0.42f, 0.05f, Rgba.Black.WithAlpha(90)),
            IconShape.Stroke(0.38f, 0.58f, 0.62f, 0.58f, 0.05f, Rgba.Black.WithAlpha(90)),
            IconShape.Stroke(0.38f, 0.74f, 0.62f, 0.74f, 0.05f, Rgba.Black.WithAlpha(90)),
        ],
        IconKind.Brake =>
        [
            IconShape.Box(0.14f, 0.28f, 0.72f, 0.5f, 0.35f),
            IconShape.Stroke(0.26f, 0.45f, 0.74f, 0.45f, 0.05f, Rgba.Black.WithAlpha(90)),
            IconShape.Stroke(0.26f, 0.61f, 0.74f, 0.61f, 0.05f, Rgba.Black.WithAlpha(90)),
        ],
        IconKind.Handbrake =>
        [
            IconShape.Arc(0.5f, 0.5f, 0.42f, 0.08f),
            IconShape.Stroke(0.4f, 0.26f, 0.4f, 0.76f, 0.1f),
            IconShape.Arc(0.5f, 0.4f, 0.13f, 0.09f, -90f, 90f),
            IconShape.Stroke(0.4f, 0.27f, 0.5f, 0.27f, 0.09f),
            IconShape.Stroke(0.4f, 0.53f, 0.5f, 0.53f, 0.09f),
        ],
        IconKind.Star => Star(),
        IconKind.Check => [IconShape.Stroke(0.14f, 0.52f, 0.4f, 0.78f, 0.13f), IconShape.Stroke(0.38f, 0.78f, 0.88f, 0.24f, 0.13f)],
        IconKind.Close => [IconShape.Stroke(0.2f, 0.2f, 0.8f, 0.8f, 0.13f), IconShape.Stroke(0.8f, 0.2f, 0.2f, 0.8f, 0.13f)],
        _ => [],
    };

    /// <summary>
    /// Shared by both sound icons, which spread it before their own waves or cross. The two
    /// triangles meet along the line from (0.2, 0.36) to (0.5, 0.88) and together form the flaring
    /// cone, whose narrow end overlaps the box.
    /// </summary>
    private static IconShape[] Speaker() =>
    [
        IconShape.Box(0.1f, 0.36f, 0.18f, 0.28f, 0.2f),
        IconShape.Tri(0.2f, 0.36f, 0.5f, 0.12f, 0.5f, 0.88f),
        IconShape.Tri(0.2f, 0.36f, 0.5f, 0.88f, 0.2f, 0.64f),
    ];

    /// <summary>
    /// Builds a ring with eight teeth, one stroke each, set evenly around the centre.
    /// </summary>
    private static IconShape[] Gear()
    {
        var shapes = new List<IconShape> { IconShape.Arc(0.5f, 0.5f, 0.25f, 0.14f) };
        for (var i = 0; i < 8; i++)
        {
            // One eighth of a turn per step, so the teeth stand 45 degrees apart and the first
            // points right.
            var a = MathF.Tau * i / 8f;
            var (s, c) = MathF.SinCos(a);
            // Each tooth runs outwards from radius 0.26 to 0.44. For i = 2 the angle is 90
            // degrees, giving a stroke from (0.5, 0.76) to (0.5, 0.94), which points down because
            // y grows downwards.
            shapes.Add(IconShape.Stroke(0.5f + (c * 0.26f), 0.5f + (s * 0.26f), 0.5f + (c * 0.44f), 0.5f + (s * 0.44f), 0.14f));
        }

        return shapes.ToArray();
    }

    /// <summary>
    /// Computes the ten corners of the outline first, then fills it as a fan of triangles around
    /// the centre, since a concave star cannot be given as one triangle.
    /// </summary>
    private static IconShape[] Star()
    {
        var shapes = new List<IconShape>();
        var points = new (float X, float Y)[10];
        for (var i = 0; i < 10; i++)
        {
            // Even corners are the five tips and odd ones the notches between them.
            var r = (i & 1) == 0 ? 0.46f : 0.2f;
            // Starts straight up and steps 36 degrees clockwise. Corner 0 lands at (0.5, 0.07) and
            // corner 1, a notch, at about (0.618, 0.368). The centre sits at 0.53 because the
            // lower tips reach only to about 0.90, which would leave the star looking high at 0.5.
            var a = (-MathF.PI / 2f) + (MathF.PI * i / 5f);
            points[i] = (0.5f + (MathF.Cos(a) * r), 0.53f + (MathF.Sin(a) * r));
        }

        for (var i = 0; i < 10; i++)
        {
            var p = points[i];
            // The remainder wraps the last corner back to the first; without it, i = 9 would read
            // past the array.
            var q = points[(i + 1) % 10];
            shapes.Add(IconShape.Tri(0.5f, 0.53f, p.X, p.Y, q.X, q.Y));
        }

        return shapes.ToArray();
    }
}
