using System.Globalization;

namespace Velmora.Platform;

/// <summary>
/// One call the game made on a simulated ad network. <see cref="ToString"/> gives the comparable line,
/// without the time: "show banner#7 320x50 top-right", "load interstitial#2", "show video video".
/// </summary>
public sealed record AdCall(double Time, string Action, string Target, string Detail = "")
{
    public override string ToString() => Detail.Length == 0 ? $"{Action} {Target}" : $"{Action} {Target} {Detail}";

    /// <summary>The line with the network time in front, for reading a session's log.</summary>
    public string ToTimedString() => Time.ToString("0.000", CultureInfo.InvariantCulture) + " " + ToString();
}
