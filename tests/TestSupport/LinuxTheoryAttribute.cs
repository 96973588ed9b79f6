namespace Pilgrim.TestSupport;

/// <summary>A theory that needs Linux (FIFOs, devices, permissions, signals); elsewhere it is skipped and says why.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute(string needs)
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux: " + needs;
    }
}
