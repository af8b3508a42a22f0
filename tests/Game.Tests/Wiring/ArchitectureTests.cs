using System.Text.RegularExpressions;
using Tests.Shared;

namespace Game.Tests.Wiring;

// Each folder of the game may name the namespaces of the folders below it in the order of the
// subsystems, and the folders of its own rank where the order allows it; calls against the order go
// through GameWiring, apart from the few back arrows the game itself names, listed here.
public sealed partial class ArchitectureTests
{
    // Folder, its rank, and the group of its rank whose members may name each other.
    private static readonly (string Folder, int Rank, string Group)[] s_order =
    [
        ("Core", 1, "foundation"),
        ("State", 1, "foundation"),
        ("Config", 1, "foundation"),
        ("UI/Framework", 2, "UI/Framework"),
        ("Platform", 2, "Platform"),
        ("Logic", 3, "Logic"),
        ("UI/Pages/Main", 4, "pages"),
        ("UI/Pages/Features", 4, "pages"),
        ("Hosting", 5, "Hosting"),
        ("", 5, "wiring"),
    ];

    // The back arrows the game names: file, the folder it reaches up to, and why.
    private static readonly (string File, string Target, string Why)[] s_namedBackArrows =
    [
        ("Config/DataTableManager.cs", "Logic", "the table loader reads the driver's scene and calls the factory manager's scene handler"),
        ("UI/Framework/BasePage.cs", "Logic", "the page base takes its font from the start-up driver"),
        ("UI/Framework/LoadingPage.cs", "Logic", "the loading page reads and clears the game driver's loading flag"),
    ];

    public static TheoryData<string, string, string?> Cases => new()
    {
        { "Logic/FactoryManager.cs", "using Game.State;\nusing Game.UI.Framework;", null },
        { "UI/Pages/Main/PlayPage.cs", "using Game.Logic;\nusing Game.UI.Pages.Features;", null },
        { "Config/DataTableManager.cs", "using Game.Logic;", null },
        { "UI/Framework/MessageBoxPage.cs", "using Game.Logic;", "UI/Framework/MessageBoxPage.cs -> Logic" },
        { "State/GameData.cs", "var scene = Game.Logic.GameManager.CurSceneData;", "State/GameData.cs -> Logic" },
        { "Platform/DouYinManager.cs", "using Game.UI.Framework;", "Platform/DouYinManager.cs -> UI/Framework" },
        { "Logic/GuideManager.cs", "using Game.UI.Pages.Main;", "Logic/GuideManager.cs -> UI/Pages/Main" },
        { "Logic/TaskManager.cs", "// opened from Game.UI.Pages.Features\nusing Game.Core;", null },
        { "Logic/TaskManager.cs", "GameWiring.Install();", "Logic/TaskManager.cs -> GameWiring" },
        { "Extras/Helper.cs", "using Game.Core;", "Extras/Helper.cs has no place in the order" },
        { "UI/Framework/Effects/EffectManager.cs", "using Game.Core;", null },
        { "UI/Framework/Effects/EffectManager.cs", "using Game.Logic;", "UI/Framework/Effects/EffectManager.cs -> Logic" },
    };

    private static readonly LayerOrder s_check = new(s_order, s_namedBackArrows, GameNamespace(), reference => reference.Groups[1].Value.Replace('.', '/'))
    {
        Reserved = (WiringReference(), "GameWiring", "wiring"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AReferenceIsAllowedOnlyDownTheOrderOrAsANamedBackArrow(string file, string source, string? violation)
    {
        Assert.Equal(violation is null ? [] : [violation], s_check.Violations(file, "namespace Game.X;\n" + source));
    }

    [Fact]
    public void EveryFolderOfTheGameKeepsToTheOrder()
    {
        Assert.Empty(s_check.ViolationsUnder(Path.Combine(LayerOrder.RepositoryRoot(), "src", "Game")));
    }

    [GeneratedRegex(@"\bGame\.(UI\.Pages\.Main|UI\.Pages\.Features|UI\.Framework|Core|State|Config|Platform|Logic|Hosting)\b")]
    private static partial Regex GameNamespace();

    [GeneratedRegex(@"\bGameWiring\b")]
    private static partial Regex WiringReference();
}
