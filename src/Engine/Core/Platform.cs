using System.Runtime.InteropServices;

namespace Pilgrim.Engine.Core;

/// <summary>Which system and processor the game runs on, in the words recordings and messages use.</summary>
public static class Platform
{
    /// <summary>"windows-x64", "macos-arm64", "linux-x64" and so on.</summary>
    public static readonly string Name = NameOf(
        OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : OperatingSystem.IsLinux() ? "linux" : "other",
        RuntimeInformation.ProcessArchitecture);

    public static string NameOf(string system, Architecture architecture) => $"{system}-{architecture.ToString().ToLowerInvariant()}";
}
