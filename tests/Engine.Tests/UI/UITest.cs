using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

// A 640 x 1136 screen with one canvas; objects are placed by centre and size in canvas units
// (origin at the canvas centre, y up), so screen points are those plus (320, 568).
public abstract class UITest : EngineTest
{
    protected UITest()
    {
        CanvasObject = SceneObject.Create("Canvas");
        CanvasObject.AddComponent<Canvas>();
    }

    protected SceneObject CanvasObject { get; }

    protected static Vector2 Screen(float x, float y) => new(x + 320f, y + 568f);

    protected SceneObject Node(string name, SceneObject? parent = null, float x = 0f, float y = 0f, float width = 100f, float height = 100f)
    {
        var node = SceneObject.Create(name, parent ?? CanvasObject);
        node.RectTransform.SizeDelta = new Vector2(width, height);
        node.RectTransform.AnchoredPosition = new Vector2(x, y);
        return node;
    }

    protected (SceneObject Node, Button Button, List<string> Clicks) ButtonNode(string name, SceneObject? parent = null, float x = 0f, float y = 0f, float width = 100f, float height = 100f)
    {
        SceneObject node = Node(name, parent, x, y, width, height);
        node.AddComponent<Image>();
        var button = node.AddComponent<Button>();
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return (node, button, clicks);
    }
}
