/*
 * Covers how pointer events find their receiver: which graphic is hit, which object handles the
 * press, and who hears about drag, release and cancel. Tests place targets in a UiFixture, feed it
 * pointer phases at screen positions, and compare a shared log. Since targets write to the same
 * list, the asserts fix the order of events between objects as well as the events themselves. A
 * pointer keeps its pressed object from Began to Ended or Canceled, so the phases must be sent in
 * that order.
 */
using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine.UI;
using Xunit;

namespace Crumble.Engine.Tests.UI;

public class EventRoutingTests
{
    /// <summary>
    /// Handles down and cancel but not up, so its log shows whether a cancel arrives as itself.
    /// Targets carrying EventLog cover the opposite case.
    /// </summary>
    private sealed class CancelLog : Behaviour, IPointerDownHandler, IPointerCancelHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerDown(PointerEventData d) => Log.Add("Down");
        public void OnPointerCancel(PointerEventData d) => Log.Add("Cancel");
    }

    /// <summary>
    /// Builds a white image that logs its events as "name:Event" into the list passed in. Pos is
    /// the top-left corner in canvas units with y down, so pos (150, 150) and size (100, 100) cover
    /// 150 to 250 on both axes.
    /// </summary>
    private static (Image img, EventLog log) Target(Component parent, string name, Vector2 pos, Vector2 size, List<string> log)
    {
        var img = UIBuilder.CreateImage(name, parent, Color.white);
        img.rectTransform.Place(Vector2.Zero, pos, size);
        var l = img.gameObject.AddComponent<EventLog>();
        l.Log = log;
        return (img, l);
    }

    [Fact]
    public void PressGoesToTheTopMostTargetAcrossCanvasesAndSiblings()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        var high = Canvas.Create("high", sortingOrder: 5);
        var low = Canvas.Create("low", sortingOrder: 0);
        // The box shares the point (50, 50) with "under". It wins by its canvas's higher
        // sortingOrder, although that canvas was created first.
        Target(high, "highBox", new Vector2(0, 0), new Vector2(100, 100), log);
        Target(low, "under", new Vector2(0, 0), new Vector2(300, 300), log);
        Target(low, "over", new Vector2(150, 150), new Vector2(100, 100), log); // later sibling draws on top
        var (blind, _) = Target(low, "blind", new Vector2(200, 200), new Vector2(100, 100), log);
        blind.raycastTarget = false; // drawn on top but lets pointers through

        f.Pointer(PointerPhase.Began, new Vector2(50, 50));
        f.Pointer(PointerPhase.Ended, new Vector2(50, 50));
        // Separate ids keep three presses held at once, so none of them logs Up or Exit. The
        // points hit "over" alone, then "over" beneath "blind", then "under" beneath "blind".
        f.Pointer(PointerPhase.Began, new Vector2(160, 160), id: 1);
        f.Pointer(PointerPhase.Began, new Vector2(240, 240), id: 2);
        f.Pointer(PointerPhase.Began, new Vector2(280, 280), id: 3);

        Assert.Equal(new[] { "highBox:Enter", "highBox:Down", "highBox:Up", "highBox:Click", "highBox:Exit",
            "over:Enter", "over:Down", "over:Enter", "over:Down", "under:Enter", "under:Down" }, log);
    }

    [Fact]
    public void PressBubblesToTheNearestAncestorThatHandlesIt()
    {
        using var f = new UiFixture();
        var canvas = Canvas.Create();
        var button = UIBuilder.CreateButton("ok", canvas, "确定", Color.white, Color.black);
        button.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 80));
        var label = button.GetComponentInChildren<Text>()!;
        label.raycastTarget = true; // the label is hit first; the button above it takes the click
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        f.Pointer(PointerPhase.Began, new Vector2(200, 140));
        // The pointer remembers the object that handles the press, not the label that was hit. The
        // release is matched against the button, which makes the click count.
        Assert.Equal(button.gameObject, EventSystem.current!.GetPointer(0)!.pointerPress);
        f.Pointer(PointerPhase.Ended, new Vector2(200, 140));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void DragAndReleaseGoToThePressedTargetEvenOffIt()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        var canvas = Canvas.Create();
        Target(canvas, "a", new Vector2(0, 0), new Vector2(100, 100), log);
        Target(canvas, "b", new Vector2(200, 0), new Vector2(100, 100), log);

        f.Pointer(PointerPhase.Began, new Vector2(50, 50));
        f.Pointer(PointerPhase.Moved, new Vector2(52, 50));   // under the drag threshold
        // One move gives three entries: Exit from a, then BeginDrag and Drag, because the pointer
        // is now past the threshold.
        f.Pointer(PointerPhase.Moved, new Vector2(150, 50));  // off a, over nothing
        f.Pointer(PointerPhase.Moved, new Vector2(250, 50));  // over b
        // Up and EndDrag go to a, where the press began, while b only sees the pointer enter and
        // leave. No Click is logged because the release is not over a.
        f.Pointer(PointerPhase.Ended, new Vector2(250, 50));

        Assert.Equal(new[] { "a:Enter", "a:Down", "a:Exit", "a:BeginDrag", "a:Drag", "b:Enter", "a:Drag", "a:Up", "a:EndDrag", "b:Exit" }, log);
    }

    [Fact]
    public void ReleaseOffTheButtonDoesNotClickAndDisabledButtonsIgnoreClicks()
    {
        using var f = new UiFixture();
        var canvas = Canvas.Create();
        var button = UIBuilder.CreateButton("b", canvas, "", Color.white, Color.black);
        button.GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        f.Pointer(PointerPhase.Began, new Vector2(50, 50));
        // Released outside the 100 by 100 button, the press ends without a click.
        f.Pointer(PointerPhase.Ended, new Vector2(500, 500));
        Assert.Equal(0, clicks);
        button.interactable = false;
        f.Pointer(PointerPhase.Began, new Vector2(50, 50));
        f.Pointer(PointerPhase.Ended, new Vector2(50, 50));
        Assert.Equal(0, clicks);
        // The last press shows that the earlier ignored ones left nothing behind that stops the
        // button from working.
        button.interactable = true;
        f.Pointer(PointerPhase.Began, new Vector2(50, 50));
        f.Pointer(PointerPhase.Ended, new Vector2(50, 50));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void CancelGoesToCancelHandlersAndReleasesTheOthers()
    {
        using var f = new UiFixture();
        var canvas = Canvas.Create();
        var log = new List<string>();
        Target(canvas, "up", new Vector2(0, 0), new Vector2(100, 100), log);
        var c = UIBuilder.CreateImage("c", canvas, Color.white);
        c.rectTransform.Place(Vector2.Zero, new Vector2(200, 0), new Vector2(100, 100));
        var cancel = c.gameObject.AddComponent<CancelLog>();

        f.Pointer(PointerPhase.Began, new Vector2(50, 50));
        // This target receives Up in place of a cancel, but no Click, so an interrupted press
        // never triggers an action.
        f.Pointer(PointerPhase.Canceled, new Vector2(50, 50));
        f.Pointer(PointerPhase.Began, new Vector2(250, 50), id: 1);
        f.Pointer(PointerPhase.Canceled, new Vector2(250, 50), id: 1);

        // Something that only knows release must still be released, or a held control would stick.
        Assert.Equal(new[] { "up:Enter", "up:Down", "up:Up", "up:Exit" }, log);
        Assert.Equal(new[] { "Down", "Cancel" }, cancel.Log);
    }

    [Fact]
    public void HiddenBranchesAndNonBlockingGroupsLetPointersThrough()
    {
        using var f = new UiFixture();
        var canvas = Canvas.Create();
        var log = new List<string>();
        Target(canvas, "back", Vector2.Zero, new Vector2(400, 400), log);
        var (front, _) = Target(canvas, "front", Vector2.Zero, new Vector2(400, 400), log);
        // The front image covers the back one completely. It is taken out of hit testing first by
        // being inactive, then by a CanvasGroup that does not block raycasts, and both presses
        // must reach "back".
        front.gameObject.SetActive(false);
        f.Pointer(PointerPhase.Began, new Vector2(10, 10));
        f.Pointer(PointerPhase.Ended, new Vector2(10, 10));
        front.gameObject.SetActive(true);
        front.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        // This press is never released, which is why the expected log ends at Down.
        f.Pointer(PointerPhase.Began, new Vector2(10, 10));
        Assert.Equal(new[] { "back:Enter", "back:Down", "back:Up", "back:Click", "back:Exit", "back:Enter", "back:Down" }, log);
    }

    [Fact]
    public void JoystickReportsUpAndRightPositiveAndRecentresOnRelease()
    {
        using var f = new UiFixture();
        var canvas = Canvas.Create();
        var joy = UIBuilder.CreateJoystick("joy", canvas, 200, Color.gray, Color.white);
        joy.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
        var centre = new Vector2(200, 200);
        // The 200-unit stick has a radius of 100 around its centre, so 50 units to the right reads
        // as 0.5.
        f.Pointer(PointerPhase.Began, centre + new Vector2(50, 0));
        Assert.Equal(0.5f, joy.Horizontal, 3);
        Assert.Equal(0f, joy.Vertical, 3);
        // Screen y grows downwards, so −300 is up and Vertical comes out positive. The handle
        // stops 100 units from the centre and its own position keeps the y-down sign.
        f.Pointer(PointerPhase.Moved, centre + new Vector2(0, -300));   // far above: clamped to the rim
        Assert.Equal(0f, joy.Horizontal, 3);
        Assert.Equal(1f, joy.Vertical, 3);
        Assert.Equal(new Vector2(0, -100), joy.handle!.anchoredPosition);
        f.Pointer(PointerPhase.Ended, centre);
        Assert.Equal(Vector2.Zero, joy.Direction);
        Assert.Equal(Vector2.Zero, joy.handle.anchoredPosition);
    }

    [Fact]
    public void APressedTargetThatIsHiddenGetsNothingMoreAndTheNextPressWorks()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        var canvas = Canvas.Create();
        var (a, _) = Target(canvas, "a", Vector2.Zero, new Vector2(100, 100), log);
        f.Pointer(PointerPhase.Began, new Vector2(50, 50));
        a.gameObject.SetActive(false);                      // a view closes under the finger
        f.Pointer(PointerPhase.Moved, new Vector2(60, 50));
        // Neither the move nor the release is logged by the hidden target, not even Exit or Up.
        // The release still ends the press, so the same pointer can enter and press again once the
        // target is back.
        f.Pointer(PointerPhase.Ended, new Vector2(60, 50));
        a.gameObject.SetActive(true);
        f.Pointer(PointerPhase.Began, new Vector2(50, 50));
        Assert.Equal(new[] { "a:Enter", "a:Down", "a:Enter", "a:Down" }, log);
    }
}
