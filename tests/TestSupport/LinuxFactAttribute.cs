namespace Pilgrim.TestSupport;

/// <summary>A fact that needs Linux (FIFOs, devices, permissions, signals); elsewhere it is skipped and says why.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute(string needs)
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux: " + needs;
    }
}
