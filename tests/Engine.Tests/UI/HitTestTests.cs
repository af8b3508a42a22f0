/*
 * Checks which node a touch reaches, given sibling order, visibility, masks, filters and the
 * screen's edges. Points are measured from the centre of a 640 x 1136 screen with y up, and Screen
 * converts them for the EventSystem. Raw PointerDown and PointerUp pairs probe a place and may hit
 * nothing, while EventSystem.Tap aims at a node and throws TapRefusedException when a finger could
 * not tap it. CanTap answers the same question without throwing and gives the reason. The list
 * from ButtonNode records the clicks that arrived.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class HitTestTests : UITest
{
    [Fact]
    public void ATapReachesAVisibleButtonOnce()
    {
        (SceneObject node, _, List<string> clicks) = ButtonNode("btn_levelUp");

        EventSystem.Tap(node);

        Assert.Equal(["btn_levelUp"], clicks);
    }

    [Fact]
    public void APopupBackdropShieldsTheButtonBelowEvenWithoutAHandler()
    {
        (SceneObject node, _, List<string> clicks) = ButtonNode("btn_levelUp");
        // Added after the button, so it lies on top. An Image with no handler still catches the
        // touch.
        SceneObject backdrop = Node("img_bg", width: 640f, height: 1136f);
        backdrop.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.7f);

        EventSystem.PointerDown(Screen(0f, 0f));
        EventSystem.PointerUp(Screen(0f, 0f));

        Assert.Empty(clicks);
        Assert.False(EventSystem.CanTap(node, out string reason));
        Assert.Contains("covered by 'Canvas/img_bg'", reason, StringComparison.Ordinal);
        Assert.Throws<TapRefusedException>(() => EventSystem.Tap(node));
    }

    /// <summary>
    /// Five covers as large as the screen lie over the button, and each lets touches through for
    /// one reason: raycast target off, a parent group that does not block, inactive, disabled, or
    /// scaled to zero. If a single one caught the touch, the tap below would be refused.
    /// </summary>
    [Fact]
    public void TouchesFallThroughWhatDoesNotCatchThem()
    {
        (SceneObject node, _, List<string> clicks) = ButtonNode("btn");
        SceneObject label = Node("label", width: 640f, height: 1136f);
        label.AddComponent<Text>().RaycastTarget = false;
        SceneObject group = Node("group", width: 640f, height: 1136f);
        group.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Node("cover", group, width: 640f, height: 1136f).AddComponent<Image>();
        SceneObject hidden = Node("hidden", width: 640f, height: 1136f);
        hidden.AddComponent<Image>();
        hidden.SetActive(false);
        SceneObject disabled = Node("disabled", width: 640f, height: 1136f);
        disabled.AddComponent<Image>().Enabled = false;
        Node("collapsed", width: 640f, height: 1136f).AddComponent<Image>().RectTransform.LocalScale = Vector3.Zero;

        EventSystem.Tap(node);

        Assert.Equal(["btn"], clicks);
    }

    [Fact]
    public void AHiddenButtonCannotBeTappedAndATapOnItsPlaceDoesNothing()
    {
        (SceneObject node, _, List<string> clicks) = ButtonNode("btn");
        node.SetActive(false);

        EventSystem.PointerDown(Screen(0f, 0f));
        EventSystem.PointerUp(Screen(0f, 0f));

        Assert.Empty(clicks);
        // CanTap refuses an inactive node and names hiding as the reason.
        Assert.False(EventSystem.CanTap(node, out string reason));
        Assert.Contains("hidden", reason, StringComparison.Ordinal);
    }

    [Fact]
    public void NotInteractableButtonsCatchTheTapAndDoNothing()
    {
        (SceneObject own, Button button, List<string> ownClicks) = ButtonNode("own", x: -200f);
        button.Interactable = false;
        SceneObject panel = Node("Buttons", width: 200f, height: 200f, x: 200f);
        CanvasGroup group = panel.AddComponent<CanvasGroup>();
        group.Interactable = false;
        (SceneObject grouped, _, List<string> groupedClicks) = ButtonNode("grouped", panel);
        (SceneObject under, _, List<string> underClicks) = ButtonNode("under", x: 200f);
        // Puts this button at the same place as the grouped one but beneath it, so a click here
        // would mean that the disabled button let the touch fall through.
        under.SetAsFirstSibling();

        Tap(Screen(-200f, 0f));
        Tap(Screen(200f, 0f));

        Assert.Empty(ownClicks);
        Assert.Empty(groupedClicks);
        Assert.Empty(underClicks);
        Assert.False(EventSystem.CanTap(own, out string reason));
        Assert.Contains("not interactable", reason, StringComparison.Ordinal);
        Assert.False(EventSystem.CanTap(grouped, out _));

        // The group's flag is read at the time of the tap, so switching it back on is enough.
        group.Interactable = true;
        EventSystem.Tap(grouped);
        Assert.Equal(["grouped"], groupedClicks);
    }

    // A 200 x 200 button parked at x, y from the centre of the screen (y up), a press and release
    // on it at a point outside the screen, and whether a finger can tap what of it is on the screen.
    [Theory]
    [InlineData(-570f, 0f, -570f, 0f, false)]
    [InlineData(0f, 700f, 0f, 700f, false)]
    [InlineData(500f, -700f, 430f, -650f, false)]
    [InlineData(-300f, 0f, -321f, 0f, true)]
    [InlineData(-400f, 100f, -330f, 100f, true)]
    public void NothingOffTheScreenTakesATouch(float x, float y, float pressX, float pressY, bool partlyOnScreen)
    {
        (SceneObject parked, _, List<string> clicks) = ButtonNode("parked", x: x, y: y, width: 200f, height: 200f);

        Tap(Screen(pressX, pressY));

        Assert.Empty(clicks);
        // The screen ends at 320 to each side and 568 up and down. The press at -321 is inside its
        // button, which spans -400 to -200, yet one unit past the edge, so nothing is hit.
        Assert.Null(EventSystem.Raycast(Screen(pressX, pressY)));
        Assert.Equal(partlyOnScreen, EventSystem.CanTap(parked, out string reason));
        if (partlyOnScreen)
        {
            // The tap has to aim at the part on show. In the last case the button spans -500 to
            // -300 and its centre is off screen, leaving a strip 20 wide.
            EventSystem.Tap(parked);
            Assert.Equal(["parked"], clicks);
        }
        else
        {
            Assert.Contains("is off screen", reason, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void AMaskHidesThePartOfAButtonOutsideItFromTouches()
    {
        SceneObject viewport = Node("Viewport", width: 200f, height: 200f);
        viewport.AddComponent<RectMask>();
        (SceneObject row, _, List<string> clicks) = ButtonNode("row", viewport, y: 150f, height: 200f);

        Tap(Screen(0f, 200f));
        Assert.Empty(clicks);
        // False although the strip still takes a touch at 60, so a refusal here does not mean that
        // every point of the row is dead.
        Assert.False(EventSystem.CanTap(row, out _));

        Tap(Screen(0f, 60f));
        Assert.Equal(["row"], clicks);
    }

    [Fact]
    public void ATouchFilterLetsTouchesThroughItsHoleOnly()
    {
        (SceneObject target, _, List<string> clicks) = ButtonNode("target", x: 100f, width: 200f, height: 100f);
        SceneObject overlay = Node("overlay", width: 640f, height: 1136f);
        overlay.AddComponent<Image>();
        overlay.AddComponent<HoleFilter>().Hole = target.RectTransform;

        // The target spans x from 0 to 200, so 1 is just inside the hole and -1 just outside it,
        // where the overlay takes the touch.
        Tap(Screen(1f, 0f));
        Tap(Screen(-1f, 0f));

        Assert.Equal(["target"], clicks);
    }

    [Fact]
    public void TheTopmostSiblingWinsAndAReorderChangesIt()
    {
        (SceneObject first, _, List<string> firstClicks) = ButtonNode("first");
        (_, _, List<string> secondClicks) = ButtonNode("second");

        Tap(Screen(0f, 0f));
        // Drawing order is read afresh for each touch: the same point gave the click to the second
        // button before this call and gives it to the first after it.
        first.SetAsLastSibling();
        Tap(Screen(0f, 0f));

        Assert.Equal(["second"], secondClicks);
        Assert.Equal(["first"], firstClicks);
    }

    [Fact]
    public void AReleaseElsewhereIsNoClickAndThePointerPositionIsTracked()
    {
        (_, _, List<string> clicks) = ButtonNode("btn");

        EventSystem.PointerDown(Screen(0f, 0f));
        // The release is away from the button that took the press, so there is no click, but the
        // pointer position still moves to it.
        EventSystem.PointerUp(Screen(250f, 0f));

        Assert.Empty(clicks);
        Assert.Equal(Screen(250f, 0f), EventSystem.PointerPosition);
    }

    [Fact]
    public void AHandlerThatHidesItsButtonDoesNotBreakTheTap()
    {
        (SceneObject node, Button button, List<string> clicks) = ButtonNode("btn");
        // Hiding the node in the middle of the click must not stop the later listeners, nor may
        // the exception from the next one. It ends up in the log instead of reaching the caller.
        button.OnClick.AddListener(() => node.SetActive(false));
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => clicks.Add("after"));

        EventSystem.Tap(node);

        Assert.Equal(["btn", "after"], clicks);
        Assert.Contains(Logged, l => l.Message.Contains("boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// Presses and releases at a point whatever lies there; a miss is a valid result and throws
    /// nothing.
    /// </summary>
    private static void Tap(Vector2 point)
    {
        EventSystem.PointerDown(point);
        EventSystem.PointerUp(point);
    }

    public sealed class HoleFilter : Behaviour, ITouchFilter
    {
        public RectTransform? Hole { get; set; }

        /// <summary>
        /// False inside the hole means the overlay is not hit there and the touch goes on to what
        /// lies below. With no hole set, the overlay catches touches over its whole area.
        /// </summary>
        public bool IsRaycastLocationValid(Vector2 screenPoint) => Hole == null || !UIGeometry.Contains(Hole, screenPoint);
    }
}
