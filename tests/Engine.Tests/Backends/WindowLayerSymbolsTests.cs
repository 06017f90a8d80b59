using Engine.Backends.Raylib;

namespace Engine.Tests.Backends;

/// <summary>
/// The fast-click hook finds raylib's window layer through the symbol table of the very library the
/// packages ship; the libraries of every system come along in the build output, so each is read here.
/// </summary>
public sealed class WindowLayerSymbolsTests
{
    private static readonly string[] Wanted = ["glfwSetMouseButtonCallback", "glfwGetCurrentContext", "GetWindowHandle"];

    [Theory]
    [InlineData("linux-x64/native/libraylib.so")]
    [InlineData("osx-arm64/native/libraylib.dylib")]
    [InlineData("osx-x64/native/libraylib.dylib")]
    public void The_window_layer_functions_are_found_in_the_shipped_library(string library)
    {
        byte[] file = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "runtimes", library));
        var found = WindowLayerSymbols.Read(file, Wanted);

        Assert.Equal(Wanted.Order(), found.Keys.Order());
        Assert.All(found.Values, offset => Assert.InRange(offset, 1UL, (ulong)file.Length));
        Assert.Equal(found.Count, found.Values.Distinct().Count());
    }

    [Fact]
    public void A_file_of_no_known_kind_or_a_damaged_one_gives_nothing_or_says_so()
    {
        Assert.Empty(WindowLayerSymbols.Read(new byte[64], Wanted));
        Assert.Empty(WindowLayerSymbols.Read("not a library"u8.ToArray(), Wanted));
        byte[] library = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "runtimes", "osx-arm64/native/libraylib.dylib"));
        Assert.Throws<InvalidDataException>(() => WindowLayerSymbols.Read(library[..4096], Wanted));
    }
}
