/*
 * Checks the lookup of function names in a Linux library's symbol table, on the real raylib
 * library and on bytes that are no library.
 */
namespace Fruvo.Desktop.Tests.Input;

using Fruvo.Desktop.Input;

public class ElfSymbolsTests
{
    private static readonly string Library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [LinuxFact]
    public void The_raylib_library_we_ship_carries_the_window_callbacks_the_game_joins()
    {
        // The invented name must be missing from the result, not listed with a zero value.
        var found = ElfSymbols.Find(File.ReadAllBytes(Library), ["InitWindow", "glfwSetMouseButtonCallback", "glfwSetWindowCloseCallback", "noSuchFunction"]);
        Assert.Equal(["InitWindow", "glfwSetMouseButtonCallback", "glfwSetWindowCloseCallback"], found.Keys.Order(StringComparer.Ordinal));
        Assert.All(found.Values, v => Assert.NotEqual(0UL, v));
    }

    [Fact]
    public void A_file_that_is_not_an_elf_library_has_no_symbols()
    {
        Assert.Empty(ElfSymbols.Find([1, 2, 3], ["InitWindow"]));
        // Three bytes are too short for an ELF header; 128 zero bytes are long enough but lack its
        // signature.
        Assert.Empty(ElfSymbols.Find(new byte[128], ["InitWindow"]));
    }
}
