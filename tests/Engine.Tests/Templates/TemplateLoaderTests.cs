/*
 * Checks that JSON files under Resources.Root become object templates, scenes, sprites, audio
 * clips and materials. The constructor registers the test component and writes two templates, and
 * each test adds what else it needs through Write before loading. Templates are inactive objects
 * shared between loads, and pages are made from them with SceneObject.Instantiate. The tests then
 * compare fields, handlers and includes with the JSON, or check that an error names the file and
 * the place in it.
 */
using Engine.Templates;
using Engine.UI;

namespace Engine.Tests.Templates;

public sealed class TemplateLoaderTests : EngineTest
{
    private const string Page = """
        {
          "name": "TestPage",
          "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1] },
          "components": [
            { "type": "TemplateTestPage", "text_title": "Panel/text_title", "panel": "Panel", "images": ["Panel", "Panel/OnClickClose"],
              "names": ["a", "b"], "count": 3, "focusColor": "#6C7DBAFF", "anchor": "LowerRight", "rowTemplate": "@Prefab/Item/Row" }
          ],
          "children": [
            { "name": "Panel", "rect": { "sizeDelta": [500, 600] }, "components": [ { "type": "Image", "Color": [0, 0, 0, 0.7] } ],
              "children": [
                { "name": "text_title", "components": [ { "type": "Text", "Content": "排行榜", "FontSize": 30 } ] },
                { "name": "OnClickClose", "rect": { "sizeDelta": [60, 60] },
                  "components": [ { "type": "Image", "Sprite": "btn_close" },
                                  { "type": "Button", "OnClick": ["OnClickClose", { "method": "OnPanel", "arg": 3 }] } ] },
                { "name": "row_1", "template": "Prefab/Item/Row", "active": false },
                { "name": "ToggleMusic", "components": [ { "type": "Toggle", "onValueChanged": "OnToggle" } ] }
              ] }
          ]
        }
        """;

    /// <summary>
    /// Serves both as an include, through "template", and as the target of the page's rowTemplate
    /// field. An override on one include must therefore not show up here.
    /// </summary>
    private const string Row = """
        { "name": "Row", "rect": { "sizeDelta": [400, 80] }, "components": [ { "type": "Image" } ],
          "children": [ { "name": "Text_level", "components": [ { "type": "Text", "Content": "1" } ] } ] }
        """;

    public TemplateLoaderTests()
    {
        // "TemplateTestPage" in the JSON is looked up among the registered types, so this has to
        // come before the first load.
        ComponentRegistry.Register(typeof(TemplateTestPage));
        Resources.Root = Scratch;
        Write("Prefab/Page/TestPage.json", Page);
        Write("Prefab/Item/Row.json", Row);
    }

    [Fact]
    public void APageTemplateBuildsWithItsFieldsHandlersAndIncludes()
    {
        var canvas = SceneObject.Create("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject template = Resources.Load<SceneObject>("Prefab/Page/TestPage")!;
        Assert.False(template.ActiveInHierarchy);

        // Two copies are made so that a reference or handler bound to the wrong one can be told
        // from a correct binding.
        var first = SceneObject.Instantiate(template, canvas);
        var second = SceneObject.Instantiate(template, canvas);
        TemplateTestPage page = second.GetComponent<TemplateTestPage>()!;

        // The title was already readable in Awake, so the fields are filled before the page wakes.
        Assert.Equal("排行榜", page.TitleSeenInAwake);
        Assert.Same(second.Find("Panel/text_title")!.GetComponent<Text>(), page.text_title);
        Assert.Same(second.Find("Panel"), page.panel);
        Assert.Equal(2, page.images.Length);
        Assert.Same(second.Find("Panel/OnClickClose")!.GetComponent<Image>(), page.images[1]);
        // The red part of "#6C7DBAFF" is 0x6C = 108, and 108 / 255 = 0.42352942.
        Assert.Equal((3, TextAnchor.LowerRight, 0.42352942f), (page.count, page.anchor, page.focusColor.r));
        Assert.Equal(["a", "b"], page.names);
        // A template reference points outside the cloned page, so the clone shares the very object
        // that Resources.Load returns.
        Assert.Same(Resources.Load<SceneObject>("Prefab/Item/Row"), page.rowTemplate);
        Assert.False(second.Find("Panel/row_1")!.ActiveSelf);
        Assert.Equal("1", second.Find("Panel/row_1/Text_level")!.GetComponent<Text>()!.Content);
        // No sprite file exists in this test, yet the placeholder still carries the requested
        // name.
        Assert.Equal("btn_close", page.images[1].Sprite!.Name);

        // The clone's button calls its own page, not the template's or the first copy's.
        EventSystem.Tap(second.Find("Panel/OnClickClose")!);
        // Setting IsOn from code fires the handler with the new value, which gives "toggle False".
        // The tap before it ran both OnClick entries in the order they are listed.
        second.Find("Panel/ToggleMusic")!.GetComponent<Toggle>()!.IsOn = false;
        Assert.Equal(["close", "panel 3", "toggle False"], page.Calls);
        Assert.Empty(first.GetComponent<TemplateTestPage>()!.Calls);
    }

    [Fact]
    public void AnIncludeSetsFieldsOfItsInstanceRootComponentsAndLeavesTheTemplateAlone()
    {
        Write("Prefab/Page/Rows.json", """
            { "name": "Rows", "children": [
              { "name": "row_1", "template": "Prefab/Item/Row" },
              { "name": "row_2", "template": "Prefab/Item/Row", "components": [ { "type": "Image", "FillAmount": 0.25 } ] } ] }
            """);

        SceneObject rows = Resources.Load<SceneObject>("Prefab/Page/Rows")!;

        // The override of 0.25 reaches the instance row_2 alone. row_1 and the template itself
        // keep 1.
        Assert.Equal(1f, rows.Find("row_1")!.GetComponent<Image>()!.FillAmount);
        Assert.Equal(0.25f, rows.Find("row_2")!.GetComponent<Image>()!.FillAmount);
        Assert.Equal(1f, Resources.Load<SceneObject>("Prefab/Item/Row")!.GetComponent<Image>()!.FillAmount);
    }

    [Fact]
    public void AMissingSpriteIsALabelledPlaceholderReportedOnce()
    {
        // Loading the page already looks up btn_close once. The later lookups get the placeholder
        // without a second log entry.
        Resources.Load<SceneObject>("Prefab/Page/TestPage");
        SpriteLibrary.FindOrPlaceholder("btn_close");

        Assert.Single(Logged, l => l.Message.Contains("btn_close", StringComparison.Ordinal));
        Assert.True(SpriteLibrary.FindOrPlaceholder("btn_close").IsMissing);
    }

    [Fact]
    public void SpritesAreFoundByNameWithTheirPixelSize()
    {
        // The size comes from width and height here, giving 64 × 48.
        Write("Sprites/ui/btn_close.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="64" height="48"><rect width="64" height="48"/></svg>""");
        // With no width or height, the size is taken from the viewBox, giving 10 × 10. The file
        // has the same name as the one in ui, which puts two sprites under one name.
        Write("Sprites/festival/btn_close.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"></svg>""");
        // Just the PNG signature and the start of the IHDR chunk, 24 bytes in all, so the size
        // must be read without decoding an image. The dimensions are big-endian: 0, 0, 1, 0 is 256
        // and 0, 0, 0, 20 is 20.
        File.WriteAllBytes(Path.Combine(Scratch, "Sprites/ui/bar.png"), [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 0, 0, 0, 0, 20]);
        var image = SceneObject.Create("img");
        Image component = image.AddComponent<Image>();

        component.Sprite = Resources.Load<Sprite>("Sprites/ui/btn_close");
        component.SetNativeSize();

        Assert.Equal((64f, 48f), (image.RectTransform.Rect.Width, image.RectTransform.Rect.Height));
        // Of the two sprites with this name, a lookup by name alone gives the festival one. The
        // full path used above gives the one in ui.
        Assert.Equal("festival", SpriteLibrary.Find("btn_close")!.Atlas);
        Assert.Equal(10f, SpriteLibrary.GetAtlas("festival")!.GetSprite("btn_close")!.Width);
        Assert.Equal((256f, 20f), (SpriteLibrary.Find("bar")!.Width, SpriteLibrary.Find("bar")!.Height));
        Assert.Null(SpriteLibrary.Find("nothing"));
    }

    [Fact]
    public void AnAudioClipFieldNamesItsSoundResource()
    {
        // A minimal WAV file: 44 bytes of header, then 8000 bytes of silent samples.
        byte[] wav = new byte[44 + 8000];
        "RIFF"u8.CopyTo(wav);
        // The RIFF size leaves out its own first 8 bytes, so a file of 8044 bytes states 8036.
        BitConverter.GetBytes(36 + 8000).CopyTo(wav, 4);
        "WAVEfmt "u8.CopyTo(wav.AsSpan(8));
        BitConverter.GetBytes(16).CopyTo(wav, 16);
        BitConverter.GetBytes((short)1).CopyTo(wav, 20);
        BitConverter.GetBytes((short)1).CopyTo(wav, 22);
        BitConverter.GetBytes(8000).CopyTo(wav, 24);
        // Bytes per second: 8000 samples × 1 channel × 2 bytes = 16000. The 8000 data bytes
        // therefore last 0.5 seconds, the length expected below.
        BitConverter.GetBytes(16000).CopyTo(wav, 28);
        BitConverter.GetBytes((short)2).CopyTo(wav, 32);
        BitConverter.GetBytes((short)16).CopyTo(wav, 34);
        "data"u8.CopyTo(wav.AsSpan(36));
        BitConverter.GetBytes(8000).CopyTo(wav, 40);
        Directory.CreateDirectory(Path.Combine(Scratch, "Sound"));
        File.WriteAllBytes(Path.Combine(Scratch, "Sound", "bgm.wav"), wav);
        // The clip is named without ".wav", and that same short form is what clip.Path returns.
        Write("Prefab/Item/Music.json", """{ "components": [ { "type": "TemplateTestPage", "clip": "Sound/bgm" } ] }""");

        Engine.Audio.AudioClip clip = Resources.Load<SceneObject>("Prefab/Item/Music")!.GetComponent<TemplateTestPage>()!.clip!;

        Assert.Equal(("Sound/bgm", 0.5f), (clip.Path, clip.length));
    }

    /// <summary>
    /// Each case pairs a broken template with a part of its message. Most messages give the
    /// object's path, with "(root)" for the top object, then the component and field at fault. The
    /// last case includes Prefab/Page/Broken, the name under which the test saves every case, so
    /// the file includes itself.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"P\", ", "not valid JSON")]
    [InlineData("{ \"name\": \"P\", \"colour\": 1 }", "(root): unknown key \"colour\"")]
    [InlineData("{ \"children\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Imagee\" } ] } ] }", "A: unknown component type \"Imagee\"")]
    [InlineData("{ \"children\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Image\", \"Sprit\": \"x\" } ] } ] }", "A: Image has no field or settable property \"Sprit\"")]
    [InlineData("{ \"children\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Image\", \"FillAmount\": \"half\" } ] } ] }", "A: Image.FillAmount must be a number")]
    [InlineData("{ \"children\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Image\", \"Type\": \"Fild\" } ] } ] }", "Image.Type must be one of Simple, Sliced, Tiled, Filled")]
    [InlineData("{ \"components\": [ { \"type\": \"TemplateTestPage\", \"panel\": \"Panel/Nope\" } ] }", "(root): TemplateTestPage.panel: no object at path \"Panel/Nope\"")]
    [InlineData("{ \"components\": [ { \"type\": \"TemplateTestPage\", \"text_title\": \"\" } ] }", "TemplateTestPage.text_title: \"\" has no Text")]
    [InlineData("{ \"components\": [ { \"type\": \"TemplateTestPage\" } ], \"children\": [ { \"name\": \"B\", \"components\": [ { \"type\": \"Button\", \"OnClick\": \"OnClickOpen\" } ] } ] }", "B: Button.OnClick: no component on \"(root)\" has a method OnClickOpen")]
    [InlineData("{ \"components\": [ { \"type\": \"TemplateTestPage\" } ], \"children\": [ { \"name\": \"B\", \"components\": [ { \"type\": \"Button\", \"OnClick\": \"OnToggle\" } ] } ] }", "has a method OnToggle taking no parameter")]
    [InlineData("{ \"children\": [ { \"name\": \"R\", \"template\": \"Prefab/Item/Missing\" } ] }", "R: template \"Prefab/Item/Missing\" not found")]
    [InlineData("{ \"children\": [ { \"name\": \"R\", \"template\": \"Prefab/Item/Row\", \"components\": [ { \"type\": \"Text\" } ] } ] }", "R: the template \"Prefab/Item/Row\" has no Text on its root to set")]
    [InlineData("{ \"children\": [ { \"name\": \"R\", \"template\": \"Prefab/Item/Row\", \"children\": [ { \"name\": \"X\" } ] } ] }", "R: an object that instances a template takes no children of its own")]
    [InlineData("{ \"components\": [ { \"type\": \"TemplateTestPage\", \"clip\": \"Sound/missing\" } ] }", "TemplateTestPage.clip: audio clip \"Sound/missing\" not found")]
    [InlineData("{ \"children\": [ { \"name\": \"R\", \"template\": \"Prefab/Page/Broken\" } ] }", "the template includes itself")]
    public void A_bad_template_names_its_file_and_path(string json, string expected)
    {
        Write("Prefab/Page/Broken.json", json);

        TemplateException error = Assert.Throws<TemplateException>(() => Resources.Load<SceneObject>("Prefab/Page/Broken"));

        // The file name with its extension comes first, even though the load was asked for a path
        // without one.
        Assert.StartsWith("Prefab/Page/Broken.json: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ASceneFileBuildsItsRootsBeforeAnyOfThemWakes()
    {
        // Page stands before Title in the file and refers to it. If objects woke as they were
        // built, Page would not see the title's text in its Awake. Here the reference path starts
        // at the scene's root object, Canvas.
        Write("Scenes/Game.json", """
            { "name": "Game", "objects": [
              { "name": "Canvas", "components": [ { "type": "Canvas" } ],
                "children": [ { "name": "Page", "components": [ { "type": "TemplateTestPage", "text_title": "Canvas/Title" } ] },
                              { "name": "Title", "components": [ { "type": "Text", "Content": "地球" } ] } ] },
              { "name": "Managers" } ] }
            """);

        // No builder is registered for "Game", so the scene comes from Scenes/Game.json. It is
        // complete and awake when the call returns.
        Engine.Scene scene = SceneManager.LoadScene("Game");

        Assert.Equal(["Canvas", "Managers"], scene.RootObjects.Select(o => o.Name));
        Assert.Equal("地球", SceneManager.Find("Canvas/Page")!.GetComponent<TemplateTestPage>()!.TitleSeenInAwake);
        // A missing scene throws, whereas a missing template gives null and leaves the caller to
        // deal with it.
        Assert.Throws<SceneNotFoundException>(() => SceneManager.LoadSceneAsync("Nowhere"));
        Assert.Null(Resources.Load<SceneObject>("Prefab/Page/Nowhere"));
    }

    [Fact]
    public void MaterialsLoadByPathSharedAndAWrongOneIsAnError()
    {
        Write("Material/ImageGrey2.json", "{ \"shader\": \"UI/Default Grey\" }");
        Write("Material/Spot.json", "{ \"shader\": \"UI/Spotlight\", \"floats\": { \"_Slider\": 5 }, \"vectors\": { \"_Center\": [1, 2, 0, 0] } }");
        Write("Material/Bad.json", "{ \"shader\": \"UI/Glow\" }");

        Engine.Rendering.Material grey = Resources.Load<Engine.Rendering.Material>("Material/ImageGrey2")!;
        Engine.Rendering.Material spot = Resources.Load<Engine.Rendering.Material>("Material/Spot")!;

        Assert.True(grey.IsGrey);
        // Loading the same path again gives the same object, so a change to a loaded material is
        // seen by everyone who uses it.
        Assert.Same(grey, Resources.Load<Engine.Rendering.Material>("Material/ImageGrey2"));
        // "_Center" is [1, 2, 0, 0], so its Y is 2.
        Assert.Equal((5f, 2f), (spot.GetFloat("_Slider"), spot.GetVector("_Center").Y));
        // An unknown shader is reported at loading, with the file and the shader's name, instead
        // of giving a material that fails later.
        TemplateException error = Assert.Throws<TemplateException>(() => Resources.Load<Engine.Rendering.Material>("Material/Bad"));
        Assert.Contains("Material/Bad.json", error.Message, StringComparison.Ordinal);
        Assert.Contains("unknown shader \"UI/Glow\"", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Takes a path relative to Scratch, which is also Resources.Root, so a file written here loads
    /// by the same path without its extension. Missing directories are created first because
    /// File.WriteAllText does not create them, and an existing file is overwritten.
    /// </summary>
    private void Write(string path, string text)
    {
        string file = Path.Combine(Scratch, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }
}
