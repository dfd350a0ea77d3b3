namespace Kirivane.Tests.Shared;

/// <summary>A test of what only Linux has (FIFOs, signals, XDG folders, its GL library); skipped elsewhere, visibly.</summary>
internal sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute(string? needsFile = null) => Skip = OnLinux.Why(needsFile);
}

/// <inheritdoc cref="LinuxFactAttribute"/>
internal sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute(string? needsFile = null) => Skip = OnLinux.Why(needsFile);
}

internal static class OnLinux
{
    public static string? Why(string? needsFile) =>
        !OperatingSystem.IsLinux() ? "needs Linux"
        : needsFile is not null && !File.Exists(needsFile) ? $"needs {needsFile}"
        : null;
}
