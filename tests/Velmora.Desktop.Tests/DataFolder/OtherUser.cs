namespace Velmora.Desktop.Tests.DataFolder;

/// <summary>
/// Runs the game as the unprivileged user "nobody": root may write into any folder whatever its mode,
/// so a read-only data folder can only be tried as someone else. Needs root and setpriv (Linux).
/// </summary>
internal static class OtherUser
{
    public static readonly string[] Launcher = ["setpriv", "--reuid=65534", "--regid=65534", "--clear-groups", "env", "HOME=/tmp"];

    public static string? WhyNot()
    {
        if (!OperatingSystem.IsLinux()) return "trying another user needs Linux's setpriv";
        if (Environment.UserName != "root") return "only root can start the game as another user; as this user a read-only folder is covered by the store's permission cases";
        return Window.WindowReason.OnPath("setpriv") ? null : "setpriv is not on PATH (util-linux)";
    }
}

/// <summary>A theory run as another user: skipped, saying why, where that cannot be done.</summary>
public sealed class OtherUserTheoryAttribute : TheoryAttribute
{
    public OtherUserTheoryAttribute()
    {
        if (OtherUser.WhyNot() is { } reason) Skip = reason;
    }
}
