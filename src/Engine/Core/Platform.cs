using System.Runtime.InteropServices;

namespace Pilgrim.Engine.Core;

/// <summary>Which system and processor the game runs on, in the words recordings and messages use.</summary>
public static class Platform
{
    /// <summary>"windows-x64", "macos-arm64", "linux-x64" and so on.</summary>
    public static readonly string Name = NameOf(
        OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : OperatingSystem.IsLinux() ? "linux" : "other",
        RuntimeInformation.ProcessArchitecture);

    /// <summary>
    /// Whether System.Numerics' quaternion and matrix products fuse their multiply-adds here: they do
    /// wherever the processor can (x64 with FMA3, every arm64), and the last bit of a rotation then differs
    /// from a processor without it. The physics library's own maths is platform-free, so this and
    /// <see cref="DetMath.Version"/> are all that can set two machines' runs apart.
    /// </summary>
    public static readonly bool FusedMultiplyAdd =
        System.Runtime.Intrinsics.X86.Fma.IsSupported || System.Runtime.Intrinsics.Arm.AdvSimd.IsSupported;

    public static string NameOf(string system, Architecture architecture) => $"{system}-{architecture.ToString().ToLowerInvariant()}";
}
