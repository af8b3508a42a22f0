/*
 * Checks loading by path below Resources.Root, which the constructor points at a scratch folder
 * holding one JSON file, and covers the keeping of loaded assets, misses, refused paths and
 * registered loaders.
 */
namespace Engine.Tests;

public sealed class ResourcesTests : EngineTest
{
    public ResourcesTests()
    {
        Directory.CreateDirectory(Path.Combine(Scratch, "Json"));
        // The file begins with a UTF-8 byte order mark, which must not show up in Text.
        File.WriteAllBytes(Path.Combine(Scratch, "Json", "factory.json"), [0xEF, 0xBB, 0xBF, .. "{\"名\":1}"u8]);
        Resources.Root = Scratch;
    }

    [Fact]
    public void TextAssetsLoadByPathWithoutExtensionAndAreKept()
    {
        var asset = Resources.Load<TextResource>("Json/factory");
        Assert.NotNull(asset);
        Assert.Equal("{\"名\":1}", asset.Text);
        Assert.Equal("factory", asset.Name);
        Assert.Same(asset, Resources.Load("Json/factory"));

        Resources.ReleaseUnused();
        // Released although the test still holds it: the next load makes a new object.
        Assert.NotSame(asset, Resources.Load<TextResource>("Json/factory"));
    }

    [Theory]
    [InlineData("Json/missing")]
    [InlineData("Json")]
    public void AMissReturnsNull(string path) => Assert.Null(Resources.Load<TextResource>(path));

    [Theory]
    [InlineData("../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("Json//factory")]
    [InlineData("")]
    public void PathsOutsideTheResourcesFolderAreRefused(string path) =>
        Assert.ThrowsAny<ArgumentException>(() => Resources.Load<TextResource>(path));

    [Fact]
    public void RegisteredLoadersServeTheirTypeAndWinUntypedLoads()
    {
        // The file exists as well, so the untyped load shows the loader's answer taking precedence
        // over it.
        Resources.RegisterLoader(path => path == "Json/factory" ? new Marker(path) : null);

        Assert.IsType<Marker>(Resources.Load("Json/factory"));
        Assert.NotNull(Resources.Load<TextResource>("Json/factory"));
        Assert.Null(Resources.Load<Marker>("Json/other"));
    }

    private sealed record Marker(string Path);
}
