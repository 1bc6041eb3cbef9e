namespace Tallybloom.Desktop.Tests;

/// <summary>A test that needs the real window: skipped with the reason where no display can be had, except under CI.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        Skip = DisplayServer.SkipReason;
    }

    /// <summary>The test draws text, so it needs a TrueType font (the game's, or the system's sans).</summary>
    public bool NeedsFont
    {
        get => false;
        init => Skip ??= WindowRequirements.FontMissing(value);
    }

    /// <summary>Programs the test runs besides the window (xdotool, say); missing ones skip it outside CI.</summary>
    public string[] Needs
    {
        get => [];
        init => Skip ??= WindowRequirements.ProgramMissing(value);
    }
}

/// <summary>A table of window tests, with the same rules as <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        Skip = DisplayServer.SkipReason;
    }

    public bool NeedsFont
    {
        get => false;
        init => Skip ??= WindowRequirements.FontMissing(value);
    }

    public string[] Needs
    {
        get => [];
        init => Skip ??= WindowRequirements.ProgramMissing(value);
    }
}

/// <summary>A test that runs programs (no window): skipped with the reason where one is missing, except under CI.</summary>
public sealed class ProgramsFactAttribute : FactAttribute
{
    public ProgramsFactAttribute(params string[] programs)
    {
        Skip = WindowRequirements.ProgramMissing(programs);
    }
}

internal static class WindowRequirements
{
    public static string? FontMissing(bool needed) =>
        needed && !DisplayServer.IsCi && TestFonts.FilePath is null ? "no TrueType font found" : null;

    public static string? ProgramMissing(string[] programs)
    {
        foreach (var program in programs)
        {
            if (!DisplayServer.IsCi && DisplayServer.FindOnPath(program) is null)
            {
                return program + " is not installed";
            }
        }

        return null;
    }
}
