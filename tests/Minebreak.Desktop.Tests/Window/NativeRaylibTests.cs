/*
 * Checks what NativeRaylib tells a player when raylib's native library cannot be used.
 * ProblemLoading is tried on real paths, Explain on sample loader messages from several systems,
 * and NoBuildFor on pairs of system and processor. Where a method can find nothing wrong it
 * returns null, so null means success in these tests.
 */
using System.Runtime.InteropServices;
using Minebreak.Desktop.Window;

namespace Minebreak.Desktop.Tests.Window;

public sealed class NativeRaylibTests
{
    [Fact]
    public void A_library_path_that_does_not_exist_is_a_missing_library_with_its_fix()
    {
        // The folder is missing too, so the load fails whatever is installed on the machine.
        var problem = NativeRaylib.ProblemLoading(Path.Combine(Path.GetTempPath(), "no-such-folder", "libraylib.so"));

        Assert.NotNull(problem);
        Assert.Contains("raylib's native library is missing", problem, StringComparison.Ordinal);
        Assert.Contains("install Minebreak again", problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Builds the path by the layout of native assets in a .NET build, for example
    /// runtimes/linux-x64/native/libraylib.so, so the file must have been copied beside the tests.
    /// </summary>
    [Fact]
    public void The_bundled_library_loads_here() =>
        Assert.Null(NativeRaylib.ProblemLoading(Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so")));

    /// <summary>
    /// Rows differ in what must be picked out of the message. The needed version, 2.35, comes from
    /// the text, and the system's own from libc, with "an older one" when that is null. In the
    /// libGL row the first line names raylib's own file, yet the answer must name the dependency in
    /// the second. A message that fits no known cause is quoted in brackets.
    /// </summary>
    [Theory]
    [InlineData("Unable to load shared library 'raylib' or one of its dependencies.\n/app/libraylib.so: /lib/x86_64-linux-gnu/libc.so.6: version `GLIBC_2.35' not found (required by /app/libraylib.so)", "2.31", "raylib needs the GNU C library 2.35 or newer, and this system has version 2.31")]
    [InlineData("/app/libraylib.so: version `GLIBC_2.34' not found", null, "this system has an older one")]
    [InlineData("/app/libraylib.so: wrong ELF class: ELFCLASS64", null, "not built for this processor")]
    [InlineData("dlopen(/app/libraylib.dylib): mach-o file, but is an incompatible architecture (have 'x86_64', need 'arm64')", null, "not built for this processor")]
    [InlineData("/app/libraylib.so: cannot open shared object file: No such file or directory\n/app/libraylib.so: libGL.so.1: cannot open shared object file: No such file or directory", null, "raylib needs libGL.so.1, which is not installed")]
    [InlineData("raylib.dll: The specified module could not be found.", null, "raylib's native library is missing")]
    [InlineData("something else entirely", null, "could not be loaded (something else entirely)")]
    public void A_loader_message_names_the_cause_and_the_fix(string loaderMessage, string? libc, string expected) =>
        Assert.Contains(expected, NativeRaylib.Explain(loaderMessage, libc), StringComparison.Ordinal);

    /// <summary>
    /// The operating system counts as well as the processor: Arm64 has a build on osx but none on
    /// linux or windows.
    /// </summary>
    [Theory]
    [InlineData("linux", Architecture.X64, true)]
    [InlineData("linux", Architecture.Arm64, false)]
    [InlineData("linux", Architecture.Arm, false)]
    [InlineData("windows", Architecture.X86, true)]
    [InlineData("windows", Architecture.Arm64, false)]
    [InlineData("osx", Architecture.Arm64, true)]
    [InlineData("osx", Architecture.X64, true)]
    public void A_processor_raylib_has_no_build_for_is_named_with_the_way_out(string system, Architecture architecture, bool built)
    {
        var problem = NativeRaylib.NoBuildFor(system, architecture);

        Assert.Equal(built, problem is null);
        // The architecture appears by its enum name, as in "Arm64 on windows".
        if (!built) Assert.Contains($"no build for this processor ({architecture} on {system})", problem, StringComparison.Ordinal);
        if (!built) Assert.Contains("--headless", problem, StringComparison.Ordinal);
    }
}
