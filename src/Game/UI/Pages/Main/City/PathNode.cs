using Engine;
using Engine.UI;

namespace Game.UI.Pages.Main.City;

// A street crossing of the city view: the nodes a car may drive to next. A node without successors
// ends a path. It labels itself with its own name, in clear ink, so that the map a player sees
// carries no street labels while the scene still reads node by node.
public sealed class PathNode : Behaviour
{
    public List<RectTransform> SubNodes = new();

    protected override void Start()
    {
        Text label = SceneObject.GetComponent<Text>() ?? SceneObject.AddComponent<Text>();
        label.Content = SceneObject.Name;
        label.Color = Color.clear;
        label.RaycastTarget = false;
    }
}
