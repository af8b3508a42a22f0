/*
 * Runs the sprite manager on small SVG files that the constructor writes to a temporary folder,
 * without launching the game. The files must exist before the library's root is pointed at them
 * and the three atlases are handed to the manager. Errors logged from then on are gathered in
 * _errors, so the tests can check both what a lookup returns and what it reports.
 */
using Engine;
using Engine.UI;
using Game.Core;
using Game.UI.Framework;

namespace Game.Tests.UI.Framework;

// Sprites from atlases made for the test: a main atlas, a festival atlas and a frame atlas with
// every first-scene frame of factory 1 but its 7th, and every second-scene frame of factory 5.
public sealed class SpriteManagerTests : IDisposable
{
    private const string Svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"20\"></svg>";

    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a folder of its own.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tycoon-sprites-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _errors = [];
    private readonly SpriteManager _sprites;

    public SpriteManagerTests()
    {
        GameStatics.ResetAll();
        WriteSprite("Main", "btn_level1");
        WriteSprite("Festival", "logo_chu");
        for (int i = 1; i <= 33; i++)
        {
            if (i != 7)
            {
                WriteSprite("Frames", $"g_factory_1_{i}");
            }
        }
        for (int i = 1; i <= 8; i++)
        {
            WriteSprite("Frames", $"g_factory_5_sub_{i}");
        }
        SpriteLibrary.Root = _root;
        Log.MessageReceived += OnLog;
        _sprites = SceneObject.Create("SpriteManager").AddComponent<SpriteManager>();
        _sprites.spriteAtlas = SpriteLibrary.GetAtlas("Main");
        _sprites.newYearspriteAtlas = SpriteLibrary.GetAtlas("Festival");
        _sprites.ui_GifSpriteAtlas = SpriteLibrary.GetAtlas("Frames");
    }

    /// <summary>
    /// The log event outlives this object: left subscribed, the handler would go on collecting the
    /// errors of later tests.
    /// </summary>
    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        GameStatics.ResetAll();
        Directory.Delete(_root, recursive: true);
    }

    [Theory]
    [InlineData("btn_level1", "Main")]
    [InlineData("logo_chu", "Festival")]
    public void ANameIsFoundInTheMainAtlasThenTheFestivalAtlasWithoutALog(string name, string atlas)
    {
        Sprite? sprite = _sprites.GetSprite(name);

        Assert.Equal(atlas, sprite!.Atlas);
        Assert.Empty(_errors);
    }

    /// <summary>
    /// This frame does exist, in the Frames atlas. GetSprite looks only in the main and festival
    /// atlases, so it reports the name as missing.
    /// </summary>
    [Fact]
    public void AMissingSpriteIsLoggedAndNone()
    {
        Assert.Null(_sprites.GetSprite("g_factory_1_1"));
        Assert.Equal(["Kiv_找不到图片:g_factory_1_1"], _errors);
    }

    /// <summary>
    /// The name is in the festival atlas, yet without a main atlas the lookup ends before reaching
    /// it.
    /// </summary>
    [Fact]
    public void WithoutAMainAtlasNothingIsFoundAndNothingLogged()
    {
        _sprites.spriteAtlas = null;

        Assert.Null(_sprites.GetSprite("logo_chu"));
        Assert.Empty(_errors);
    }

    [Fact]
    public void FirstSceneFramesComeInOrderAndAMissingOneKeepsItsPlace()
    {
        // Frame i stands at index i - 1, so the unwritten 7th leaves a null at index 6 and the
        // later frames do not move up.
        List<Sprite?> frames = _sprites.GetFactoryPicArray(1, false)!;

        Assert.Equal(33, frames.Count);
        Assert.Equal("g_factory_1_1", frames[0]!.Name);
        Assert.Null(frames[6]);
        Assert.Equal("g_factory_1_33", frames[32]!.Name);
        Assert.Equal(["Kiv_NotName:g_factory_1_7"], _errors);
    }

    /// <summary>
    /// None of these rows has frame files, so the counts include empty places: the length depends
    /// on the factory and the scene, not on the sprites found.
    /// </summary>
    [Theory]
    [InlineData(2, false, 24)]
    [InlineData(3, false, 4)]
    [InlineData(7, false, 24)]
    [InlineData(10, false, 6)]
    [InlineData(1, true, 8)]
    public void EachFactoryHasItsFrameCount(int id, bool isFromSub, int count)
    {
        Assert.Equal(count, _sprites.GetFactoryPicArray(id, isFromSub)!.Count);
    }

    [Fact]
    public void SecondSceneFramesHaveTheirOwnNames()
    {
        // The "_sub_" in the name keeps the scenes apart. A missing frame would be null here and
        // fail the test when its name is read.
        List<Sprite?> frames = _sprites.GetFactoryPicArray(5, true)!;

        Assert.Equal(Enumerable.Range(1, 8).Select(i => $"g_factory_5_sub_{i}"), frames.Select(f => f!.Name));
        Assert.Empty(_errors);
    }

    private void WriteSprite(string atlas, string name)
    {
        Directory.CreateDirectory(Path.Combine(_root, atlas));
        File.WriteAllText(Path.Combine(_root, atlas, name + ".svg"), Svg);
    }

    /// <summary>
    /// Keeps errors only; warnings and plain messages do not count against a test that expects no
    /// log.
    /// </summary>
    private void OnLog(string message, string stackTrace, LogType type)
    {
        if (type == LogType.Error)
        {
            _errors.Add(message);
        }
    }
}
