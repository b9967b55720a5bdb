/*
 * Checks that the ELF symbol reader finds the needed functions in the Linux window library that
 * lies beside the tests, and that it returns an empty result for a file of another kind.
 */
using Garrison.Desktop.Input;

namespace Garrison.Tests.Desktop;

public sealed class MouseButtonQueueTests
{
    [Fact]
    public void The_shipped_window_library_names_the_button_callback_setter_and_the_two_exports_that_place_it()
    {
        string library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(library), library);
        // The last name does not exist and must be missing from the result, not listed with a
        // zero.
        Dictionary<string, ulong> symbols = MouseButtonQueue.ElfSymbols.Read(library, ["glfwSetMouseButtonCallback", "GetWindowHandle", "InitWindow", "NoSuchFunction"]);
        // Ordinal order puts capitals before small letters, so the glfw name comes last.
        Assert.Equal(["GetWindowHandle", "InitWindow", "glfwSetMouseButtonCallback"], symbols.Keys.Order(StringComparer.Ordinal));
        Assert.All(symbols.Values, v => Assert.True(v > 0));
        // Anything that is not such a file gives nothing instead of failing.
        string text = Path.GetTempFileName();
        File.WriteAllText(text, "not a library");
        Assert.Empty(MouseButtonQueue.ElfSymbols.Read(text, ["InitWindow"]));
        File.Delete(text);
    }
}
