using Minebreak.Desktop.Window;

namespace Minebreak.Desktop.Tests.Window;

/// <summary>Compiling ahead must never be what stops a start.</summary>
public sealed class JitWarmupTests
{
    [Fact]
    public void Every_method_of_the_assemblies_beside_the_executable_compiles_without_a_fault()
    {
        // Beside this test: the app's assemblies, Raylib-cs, Aether and the test framework's.
        var fault = Record.Exception(() => new JitWarmup().CompileAppAssemblies(typeof(JitWarmup).Assembly));

        Assert.Null(fault);
    }
}
