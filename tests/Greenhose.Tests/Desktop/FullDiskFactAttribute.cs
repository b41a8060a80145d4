namespace Greenhose.Tests.Desktop;

/// <summary>A window test on a full disk: it needs Xvfb, unshare and the right to mount a small file system.</summary>
public sealed class FullDiskFactAttribute : FactAttribute
{
    public FullDiskFactAttribute() => Skip = DesktopProgram.CannotFillADisk();
}
