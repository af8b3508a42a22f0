/*
 * Checks the scene tree: lookup by path, activity filters, sibling order, reparenting, cloning and
 * component search. Each test builds a small tree with SceneObject.Create, changes it, then
 * compares what the lookups return. Tag tells apart objects that share a name or carries a label
 * to find, and Holder has fields that cloning treats in different ways. Recorder.Journal is shared
 * static state, so tests that read it clear it after the setup to see just the step under test.
 */
using System.Numerics;

namespace Engine.Tests;

public sealed class HierarchyTests : EngineTest
{
    /// <summary>
    /// A plain segment names a direct child, while "**" spans the levels between. The first segment
    /// may match below the root, as "Panel/Other/btn_invest" shows. "PlayPage/btn_invest" finds
    /// nothing because the button is a grandchild of PlayPage.
    /// </summary>
    [Theory]
    [InlineData("PlayPage/Panel/btn_invest", "deep-first")]
    [InlineData("PlayPage/**/btn_invest", "deep-first")]
    [InlineData("**/btn_invest", "deep-first")]
    [InlineData("Panel/Other/btn_invest", "deep-second")]
    [InlineData("btn_invest", "deep-first")]
    [InlineData("PlayPage/**/Other/btn_invest", "deep-second")]
    [InlineData("PlayPage/btn_invest", null)]
    [InlineData("Missing/**/btn_invest", null)]
    public void FindByPathTakesTheFirstMatchInHierarchyOrder(string path, string? expectedTag)
    {
        var page = SceneObject.Create("PlayPage");
        var panel = SceneObject.Create("Panel", page);
        // Both buttons have the same name, so the tag is what shows which of them was found.
        SceneObject.Create("btn_invest", panel).AddComponent<Tag>().Value = "deep-first";
        var other = SceneObject.Create("Other", panel);
        SceneObject.Create("btn_invest", other).AddComponent<Tag>().Value = "deep-second";

        var found = SceneManager.Find(path);
        Assert.Equal(expectedTag, found?.GetComponent<Tag>()?.Value);
    }

    [Fact]
    public void FindSeesInactiveObjectsUnlessAskedNotTo()
    {
        var page = SceneObject.Create("Page");
        var hidden = SceneObject.Create("Hidden", page);
        SceneObject.Create("Leaf", hidden);
        // Only the middle object is switched off. Leaf keeps its own flag, so the lookup with
        // includeInactive: false has to judge activity through the ancestors.
        hidden.SetActive(false);

        Assert.NotNull(page.Find("Hidden/Leaf"));
        Assert.NotNull(SceneManager.Find("Page/**/Leaf"));
        Assert.Null(SceneManager.Find("Page/**/Leaf", includeInactive: false));
        // An empty segment is a malformed path and throws, unlike a path that matches nothing,
        // which gives null.
        Assert.Throws<ArgumentException>(() => page.Find("Hidden//Leaf"));
    }

    [Fact]
    public void FindFirstActiveSkipsInactiveObjectsAndDestroyedOnes()
    {
        var hidden = SceneObject.Create("hidden");
        hidden.AddComponent<Tag>().Value = "hidden";
        hidden.SetActive(false);
        var shown = SceneObject.Create("shown");
        shown.AddComponent<Tag>().Value = "shown";

        Assert.Equal("shown", SceneManager.FindFirstActive<Tag>()?.Value);
        // The remaining Tag sits on an inactive object, so null here needs both the destroyed and
        // the inactive one to be passed over.
        shown.Destroy();
        Assert.Null(SceneManager.FindFirstActive<Tag>());
    }

    [Fact]
    public void SiblingOrderAndReparenting()
    {
        var parent = SceneObject.Create("p");
        var a = SceneObject.Create("a", parent);
        var b = SceneObject.Create("b", parent);
        var c = SceneObject.Create("c", parent);

        // From a, b, c, moving a to the end gives b, c, a. Index 0 for c then shifts b along and
        // gives c, b, a.
        a.SetAsLastSibling();
        Assert.Equal(["b", "c", "a"], parent.Children.Select(child => child.Name));
        c.SetSiblingIndex(0);
        Assert.Equal(["c", "b", "a"], parent.Children.Select(child => child.Name));

        b.SetParent(null);
        Assert.Null(b.Parent);
        Assert.Contains(b, SceneManager.ActiveScene.RootObjects);
        // c is still a child of parent, so this move would close a loop in the tree and is
        // refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(c));
    }

    [Fact]
    public void ReparentingUnderAnInactiveParentDisablesAndKeepsTheWorldPosition()
    {
        var moved = SceneObject.Create("m");
        moved.AddComponent<Recorder>();
        moved.RectTransform.LocalPosition = new Vector3(100, 50, 0);
        var shelf = SceneObject.Create("shelf");
        shelf.RectTransform.LocalPosition = new Vector3(10, 10, 0);
        shelf.RectTransform.LocalScale = new Vector3(2, 2, 1);
        shelf.SetActive(false);
        // Drops the Awake and OnEnable entries from the setup, so the move has to account for the
        // whole journal.
        Recorder.Journal.Clear();

        moved.SetParent(shelf);
        Assert.Equal(["m.OnDisable"], Recorder.Journal);
        // The local values are recomputed so that the world position holds: 10 + 2 × 45 = 100 and
        // 10 + 2 × 20 = 50. The scale is divided by the shelf's in the same way, 1 / 2 = 0.5.
        Assert.Equal(new Vector3(100, 50, 0), moved.RectTransform.Position);
        Assert.Equal(new Vector3(45, 20, 0), moved.RectTransform.LocalPosition);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), moved.RectTransform.LocalScale);
    }

    [Fact]
    public void CloneCopiesTheSubtreeAndPointsInnerReferencesAtTheCopies()
    {
        // An object made with the constructor is in no active hierarchy, unlike one from Create.
        // Its components therefore do not wake, which is why holder.Awakened is still 0 at the
        // end.
        var template = new SceneObject("Item");
        var label = new SceneObject("label");
        label.SetParent(template);
        label.SetActive(false);
        var holder = template.AddComponent<Holder>();
        holder.Own = label;
        holder.Outside = SceneObject.Create("outside");
        holder.Parts = [label];
        holder.Count = 3;
        holder.Names.Add("x");
        holder.Listeners.Add(() => { });
        template.RectTransform.SizeDelta = new Vector2(135, 50);

        var parent = SceneObject.Create("list");
        var clone = SceneObject.Instantiate(template, parent);

        Assert.Equal("Item", clone.Name);
        Assert.Same(parent, clone.Parent);
        var copy = clone.GetComponent<Holder>()!;
        Assert.NotSame(holder, copy);
        // Own and Parts point inside the cloned subtree, so they must lead to the copied label.
        // Outside lies beyond it and stays the same object.
        Assert.Same(clone.GetChild(0), copy.Own);
        Assert.Same(holder.Outside, copy.Outside);
        Assert.Same(clone.GetChild(0), copy.Parts[0]);
        Assert.Equal(3, copy.Count);
        // The string list is copied into a new list with the same items, whereas the list of
        // delegates starts empty in the copy.
        Assert.NotSame(holder.Names, copy.Names);
        Assert.Equal(["x"], copy.Names);
        Assert.Empty(copy.Listeners);
        Assert.False(clone.GetChild(0).ActiveSelf);
        Assert.Equal(new Vector2(135, 50), clone.RectTransform.SizeDelta);
        Assert.Equal(1, copy.Awakened);
        Assert.Equal(0, holder.Awakened);
        Assert.False(template.ActiveInHierarchy);
    }

    [Fact]
    public void ComponentLookupsBelowAnObject()
    {
        var root = SceneObject.Create("root");
        var hidden = SceneObject.Create("hidden", root);
        hidden.AddComponent<Tag>().Value = "hidden";
        hidden.SetActive(false);
        var shown = SceneObject.Create("shown", root);
        shown.AddComponent<Tag>().Value = "shown";

        // By default the inactive child is skipped, although it comes first among the siblings.
        // With includeInactive the sibling order decides, so "hidden" wins.
        Assert.Equal("shown", root.GetComponentInChildren<Tag>()?.Value);
        Assert.Equal("hidden", root.GetComponentInChildren<Tag>(includeInactive: true)?.Value);
        Assert.Equal(["hidden", "shown"], root.GetComponentsInChildren<Tag>(includeInactive: true).Select(tag => tag.Value));
        Assert.Same(root.RectTransform, root.GetComponent<Engine.UI.RectTransform>());
        Assert.Same(shown.GetComponent<Tag>(), shown.GetOrAddComponent<Tag>());
    }

    [Fact]
    public void CloneOfADisabledBehaviourStaysDisabled()
    {
        var template = SceneObject.Create("Icon");
        template.AddComponent<Recorder>().Enabled = false;
        Recorder.Journal.Clear();

        var copy = SceneObject.Instantiate(template).GetComponent<Recorder>()!;
        // The frame gives a wrongly enabled copy the chance to record OnEnable, Start or Update.
        // Only Awake may appear.
        Frames(1);

        Assert.False(copy.Enabled);
        Assert.Equal(["Icon.Awake"], Recorder.Journal);
        // Enabling takes effect within the setter: OnEnable is in the journal with no frame run in
        // between.
        copy.Enabled = true;
        Assert.Equal(["Icon.Awake", "Icon.OnEnable"], Recorder.Journal);
    }

    public sealed class Tag : Behaviour
    {
        public string Value { get; set; } = string.Empty;
    }

    /// <summary>
    /// Holds an inner and an outer reference, an array, a value, a list and delegates, so one clone
    /// exercises each copying rule.
    /// </summary>
    public sealed class Holder : Behaviour
    {
        public SceneObject? Own;
        public SceneObject? Outside;
        public SceneObject[] Parts = [];
        public int Count;
        public List<string> Names = new();
        public List<Action> Listeners = new();

        /// <summary>
        /// Keeps the counter out of the copy, so a clone counts its own Awake calls from zero.
        /// </summary>
        [NotCloned]
        public int Awakened;

        protected internal override void Awake() => Awakened++;
    }
}
