/*
 * Checks that symbol lookup finds both exported and local functions in the raylib library, and
 * gives an empty result for files it cannot read as 64-bit ELF.
 */
using Minebreak.Desktop.Window;

namespace Minebreak.Desktop.Tests.Window;

public sealed class ElfSymbolsTests
{
    private static readonly string Raylib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [UnixFact]
    public void The_shipped_raylib_names_the_glfw_functions_it_keeps_local_apart_from_its_exports()
    {
        var found = ElfSymbols.Find(Raylib, ["InitWindow", "glfwSetMouseButtonCallback", "glfwWaitEventsTimeout", "noSuchFunction"]);

        // A name that is not in the library is simply absent from the result; sorting makes the
        // comparison independent of its order.
        Assert.Equal(["InitWindow", "glfwSetMouseButtonCallback", "glfwWaitEventsTimeout"], found.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(3, found.Values.Distinct().Count());
    }

    /// <summary>
    /// The last case has the right magic bytes but class byte 1, which marks a 32-bit file.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not an ELF file at all")]
    [InlineData("\u007fELF\u0001\u0001 a 32-bit header")]
    public void A_file_that_is_no_64_bit_elf_library_has_no_symbols(string content)
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, content);
            Assert.Empty(ElfSymbols.Find(path, ["InitWindow"]));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
