using Velmora.Engine;

namespace Velmora.Platform;

/// <summary>An ad drawn in code: two lines of text on a colour, with a small badge in a corner.</summary>
public sealed record AdCreative(string Title, string Line, Rgba Background, Rgba Text, Rgba Accent, string Badge = "Ad")
{
    public bool IsTest => Title == TestTitle;

    public const string TestTitle = "Test Ad";

    /// <summary>What the network serves to its public test units.</summary>
    public static AdCreative Test(string kind) =>
        new(TestTitle, $"This is a {kind} test ad.", Rgba.FromHex(0xF1F3F4), Rgba.FromHex(0x202124), Rgba.FromHex(0x1E8E3E));

    /// <summary>The game's own house ads, served in turn.</summary>
    public static IReadOnlyList<AdCreative> House { get; } =
    [
        new("Night Mode", "Twenty roads after dark", Rgba.FromHex(0x0B1D3A), Rgba.White, Rgba.FromHex(0xFFB300)),
        new("Parking Mode", "Sixty bays, 200 seconds each", Rgba.FromHex(0x3C3F44), Rgba.White, Rgba.FromHex(0xFFD600)),
        new("Day Mode", "Off-road routes in the sun", Rgba.FromHex(0x2E7D32), Rgba.White, Rgba.FromHex(0x81D4FA)),
        new("The Showroom", "Five vehicles to drive", Rgba.FromHex(0xB71C1C), Rgba.White, Rgba.FromHex(0xFFFFFF)),
        new("300 coins a level", "Finish one, open the next", Rgba.FromHex(0xF9A825), Rgba.Black, Rgba.FromHex(0x5D4037)),
    ];
}
