namespace Minebreak.Testing;

/// <summary>A test that needs a Unix system (a shell script, a Unix socket): skipped, not passed, elsewhere.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "needs a Unix system";
    }
}

/// <summary>A table of cases that needs a Unix system: skipped, not passed, elsewhere.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "needs a Unix system";
    }
}

/// <summary>A test of the X11 side of Linux and the BSDs: skipped, not passed, on Windows and macOS.</summary>
public sealed class X11FactAttribute : FactAttribute
{
    public X11FactAttribute()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) Skip = "needs a system whose windows go through X11";
    }
}
