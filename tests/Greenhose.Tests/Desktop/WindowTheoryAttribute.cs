namespace Greenhose.Tests.Desktop;

/// <summary>A <see cref="WindowFactAttribute"/> with cases.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute(params string[] tools) => Skip = DesktopProgram.MissingTools(tools);
}
