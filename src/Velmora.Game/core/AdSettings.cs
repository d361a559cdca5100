using System.Text.RegularExpressions;

namespace Velmora.Game.core;

/// <summary>
/// The advertising identifiers of the build, in one place. Ids have the ad network's form: its scheme
/// prefix and a 16-digit publisher number, then "~" and 10 digits for the application, "/" and 10 digits
/// for an ad unit.
/// </summary>
public sealed partial record AdSettings
{
    /// <summary>The ad network's scheme prefix.</summary>
    public const string IdPrefix = "ca-app-pub-";

    /// <summary>
    /// The identifiers this build ships with. The maker's ids are placeholders of the right form until
    /// the ad account exists; the test ids are the network's public test units.
    /// </summary>
    public static AdSettings Build { get; } = new()
    {
        AppId = "ca-app-pub-0000000000000000~0000000000",
        BannerUnitId = "ca-app-pub-0000000000000000/0000000001",
        InterstitialUnitId = "ca-app-pub-0000000000000000/0000000002",
        TestBannerUnitId = "ca-app-pub-3940256099942544/6300978111",
        TestInterstitialUnitId = "ca-app-pub-3940256099942544/1033173712",
        VideoGameId = "",
    };

    public required string AppId { get; init; }

    public required string BannerUnitId { get; init; }

    public required string InterstitialUnitId { get; init; }

    public required string TestBannerUnitId { get; init; }

    public required string TestInterstitialUnitId { get; init; }

    /// <summary>The video network's game id; empty, so the video network is never initialised by the game.</summary>
    public string VideoGameId { get; init; } = "";

    /// <summary>Forces test ids and test ads whatever the splash scene says (the <c>--test-ads</c> launch option).</summary>
    public bool TestMode { get; init; }

    public static bool IsAppId(string? id) => id is not null && AppIdForm().IsMatch(id);

    public static bool IsUnitId(string? id) => id is not null && UnitIdForm().IsMatch(id);

    /// <summary>Each identifier that does not have its form, named; empty when all are sound.</summary>
    public IReadOnlyList<string> Problems()
    {
        var problems = new List<string>();
        if (!IsAppId(AppId)) problems.Add($"{nameof(AppId)} \"{AppId}\" is not an application id");
        Check(nameof(BannerUnitId), BannerUnitId);
        Check(nameof(InterstitialUnitId), InterstitialUnitId);
        Check(nameof(TestBannerUnitId), TestBannerUnitId);
        Check(nameof(TestInterstitialUnitId), TestInterstitialUnitId);
        return problems;

        void Check(string name, string id)
        {
            if (!IsUnitId(id)) problems.Add($"{name} \"{id}\" is not an ad unit id");
        }
    }

    [GeneratedRegex(@"^ca-app-pub-[0-9]{16}~[0-9]{10}$", RegexOptions.CultureInvariant)]
    private static partial Regex AppIdForm();

    [GeneratedRegex(@"^ca-app-pub-[0-9]{16}/[0-9]{10}$", RegexOptions.CultureInvariant)]
    private static partial Regex UnitIdForm();
}
