namespace Velmora.Engine.Tests.Storage;

/// <summary>
/// A theory that needs the file system to enforce Unix permissions. It is skipped on Windows and when
/// the tests run as root, who may write to any folder whatever its mode says.
/// </summary>
public sealed class PermissionTheoryAttribute : TheoryAttribute
{
    private static readonly Lazy<string?> WhyNot = new(FindWhyNot);

    public PermissionTheoryAttribute()
    {
        if (WhyNot.Value is { } reason) Skip = reason;
    }

    private static string? FindWhyNot()
    {
        if (OperatingSystem.IsWindows()) return "Unix permissions do not apply on Windows";
        using var folder = new TempFolder();
        File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            File.WriteAllText(folder["probe"], "");
            return "permissions are not enforced here (running as root?); the simulated cases cover this";
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
