/*
 * Drives the UI event system with simulated mouse and touch input and checks which element
 * receives each event. A test builds a canvas, queues input on Pointer and calls Host.Step to have
 * it handled, or uses the Click helper. Probes append "Name:Event" lines to one shared list, so a
 * single comparison checks receiver and order together. Buttons are judged by click counts and
 * selection states instead. Input set on Pointer has no effect on the log until a step runs.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.UI;

public class EventSystemTests : UiTest
{
    /// <summary>
    /// Shared by the probes of a test, so it keeps the order of events across elements.
    /// </summary>
    private readonly List<string> m_log = new();

    private PointerProbe Probe(RectTransform rect)
    {
        var probe = rect.SceneObject.AddComponent<PointerProbe>();
        probe.Log = m_log;
        return probe;
    }

    /// <summary>A full-screen touch area with a 100 x 100 button-like box centred over it.</summary>
    private (RectTransform Area, RectTransform Box) AreaUnderBox(Canvas canvas)
    {
        // Created before the box on purpose: later siblings lie on top, so the box covers the area
        // where they overlap.
        var area = MakeFull("Area", canvas.Transform);
        area.SceneObject.AddComponent<NonDrawingGraphic>();
        Probe(area);
        // Spans x 150 to 250 and y 100 to 200, which puts s_inBox at its centre and s_outsideBox
        // over the area alone.
        var box = MakeBox("Box", canvas.Transform, 150, 100, 100, 100);
        box.SceneObject.AddComponent<Image>();
        Probe(box);
        return (area, box);
    }

    private static readonly Vector2 s_inBox = new(200, 150);
    private static readonly Vector2 s_outsideBox = new(20, 20);

    [Fact]
    public void A_press_goes_to_the_topmost_target_only()
    {
        var (_, _) = AreaUnderBox(MakeCanvas());

        Click(s_inBox);
        Click(s_outsideBox);

        Assert.Equal(new[] { "Box:Down", "Box:Up", "Box:Click", "Area:Down", "Area:Up", "Area:Click" }, m_log);
    }

    [Fact]
    public void A_button_above_a_full_screen_touch_area_swallows_the_press()
    {
        var canvas = MakeCanvas();
        var area = MakeFull("Area", canvas.Transform);
        area.SceneObject.AddComponent<NonDrawingGraphic>();
        Probe(area);
        var buttonRect = MakeBox("Button", canvas.Transform, 150, 100, 100, 100);
        buttonRect.SceneObject.AddComponent<Image>();
        var button = buttonRect.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The label is a raycast target too; the press bubbles from it to the button.
        var label = MakeFull("Label", buttonRect);
        label.SceneObject.AddComponent<Text>().Value = "Go";

        Click(s_inBox);

        Assert.Equal(1, clicks);
        // Only the area has a probe, so an empty log means that no part of the press reached it.
        Assert.Empty(m_log);
        // The label was hit, but selection goes to the object that handled the press.
        Assert.Equal(buttonRect.SceneObject, Events.SelectedObject);
    }

    [Fact]
    public void A_press_and_release_that_arrive_between_two_polls_are_one_click()
    {
        var canvas = MakeCanvas();
        var buttonRect = MakeBox("Button", canvas.Transform, 150, 100, 100, 100);
        buttonRect.SceneObject.AddComponent<Image>();
        var button = buttonRect.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // Both happen before any step, so code that only looked at the current button state would
        // miss the press. The extra steps would expose a second click.
        Pointer.PressAndReleaseMouse(s_inBox);
        for (int i = 0; i < 3; i++)
            Host.Step();

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Each name must have a case in the switch below. A name without one leaves the box blocking,
    /// and the test fails because it expects the area.
    /// </summary>
    public static TheoryData<string> PassThroughCases => new() { "disabled graphic", "inactive panel", "group not blocking", "disabled group is ignored" };

    [Theory]
    [MemberData(nameof(PassThroughCases))]
    public void Presses_pass_through_what_does_not_block(string setup)
    {
        var canvas = MakeCanvas();
        var (_, box) = AreaUnderBox(canvas);
        var image = box.SceneObject.GetComponent<Image>()!;
        string expected = "Area:Down";
        switch (setup)
        {
            case "disabled graphic":
                image.Enabled = false;
                break;
            case "inactive panel":
                box.SceneObject.AddComponent<CanvasGroup>();
                box.SceneObject.SetActive(false);
                break;
            case "group not blocking":
                box.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "disabled group is ignored":
                var group = box.SceneObject.AddComponent<CanvasGroup>();
                group.BlocksRaycasts = false;
                // Switching the group off cancels its BlocksRaycasts = false, so the box catches
                // the press again and the expected receiver changes.
                group.Enabled = false;
                expected = "Box:Down";
                break;
        }

        // Never released, so the log holds exactly one Down entry.
        Pointer.PressMouse(s_inBox);
        Host.Step();

        Assert.Equal(new[] { expected }, m_log);
    }

    [Fact]
    public void Pointer_up_goes_to_the_pressed_element_and_a_release_elsewhere_does_not_click()
    {
        AreaUnderBox(MakeCanvas());

        Pointer.PressMouse(s_inBox);
        Host.Step();
        // Moves x from 200 to 20, which is the -180 in the expected drag entry.
        Pointer.MoveMouse(s_outsideBox);
        Host.Step();
        Pointer.ReleaseMouse();
        Host.Step();

        // The move passes the drag threshold; the box is its own drag handler, so the press stays with it.
        Assert.Equal(new[] { "Box:Down", "Box:BeginDrag", "Box:Drag-180", "Box:Up", "Box:EndDrag" }, m_log);
    }

    [Fact]
    public void Release_over_another_element_sends_up_to_the_pressed_one_without_a_click()
    {
        var canvas = MakeCanvas();
        var area = MakeFull("Area", canvas.Transform);
        area.SceneObject.AddComponent<NonDrawingGraphic>();
        var areaButton = area.SceneObject.AddComponent<Button>();
        var box = MakeBox("Box", canvas.Transform, 150, 100, 100, 100);
        box.SceneObject.AddComponent<Image>();
        var boxButton = box.SceneObject.AddComponent<Button>();
        int boxClicks = 0, areaClicks = 0;
        boxButton.OnClick.AddListener(() => boxClicks++);
        areaButton.OnClick.AddListener(() => areaClicks++);

        Pointer.PressMouse(s_inBox);
        Host.Step();
        Assert.Equal(SelectionState.PRESSED, boxButton.CurrentState);
        // Leaves the pressed button before the release. A click needs press and release on the
        // same element, so neither button counts one.
        Pointer.MoveMouse(s_outsideBox);
        Host.Step();
        Pointer.ReleaseMouse();
        Host.Step();

        Assert.Equal(0, boxClicks);
        Assert.Equal(0, areaClicks);
        // The mouse still rests over the area after the release, so its button shows hover while
        // the box's button returns to normal.
        Assert.Equal(SelectionState.HIGHLIGHTED, areaButton.CurrentState);
        Assert.Equal(SelectionState.NORMAL, boxButton.CurrentState);
    }

    [Fact]
    public void Drag_begins_past_the_threshold_and_ends_with_the_release()
    {
        var canvas = MakeCanvas();
        var box = MakeBox("Box", canvas.Transform, 0, 0, 400, 300);
        box.SceneObject.AddComponent<Image>();
        Probe(box);

        // The touch id 3 comes back as the "#3" suffix on each entry; mouse entries carry none.
        Pointer.BeginTouch(3, new Vector2(100, 100));
        Host.Step();
        // Only 5 pixels from the press, which is within the drag threshold, so this step logs
        // nothing.
        Pointer.MoveTouch(3, new Vector2(105, 100));
        Host.Step();
        // Now 15 pixels from the press, so the drag begins. Its first delta is 10, counted from
        // the last position (105) and not from the press.
        Pointer.MoveTouch(3, new Vector2(115, 100));
        Host.Step();
        Pointer.MoveTouch(3, new Vector2(120, 100));
        Host.Step();
        // The box is both pressed element and drag handler, and the finger lifts over it, so the
        // click still arrives, between Up and EndDrag.
        Pointer.EndTouch(3);
        Host.Step();

        Assert.Equal(new[] { "Box:Down#3", "Box:BeginDrag#3", "Box:Drag10#3", "Box:Drag5#3", "Box:Up#3", "Box:Click#3", "Box:EndDrag#3" }, m_log);
    }

    [Fact]
    public void A_drag_taken_by_a_parent_ends_the_press_on_the_child()
    {
        var canvas = MakeCanvas();
        var scroller = MakeFull("Scroller", canvas.Transform);
        scroller.SceneObject.AddComponent<NonDrawingGraphic>();
        var dragOnly = scroller.SceneObject.AddComponent<DragOnly>();
        dragOnly.Log = m_log;
        // The item handles the press through its button but has no drag handler, so a drag goes up
        // to the scroller.
        var item = MakeBox("Item", scroller, 150, 100, 100, 100);
        item.SceneObject.AddComponent<Image>();
        var button = item.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Pointer.PressMouse(s_inBox);
        Host.Step();
        // Far enough to start a drag, yet (220, 150) is still inside the item. The missing click
        // therefore comes from the parent taking the drag, not from leaving the button.
        Pointer.MoveMouse(s_inBox + new Vector2(20, 0));
        Host.Step();
        Assert.False(button.CurrentState == SelectionState.PRESSED);
        Pointer.ReleaseMouse();
        Host.Step();

        Assert.Equal(0, clicks);
        Assert.Equal(new[] { "Scroller:BeginDrag", "Scroller:Drag", "Scroller:EndDrag" }, m_log);
    }

    [Fact]
    public void A_group_that_is_not_interactable_disables_its_buttons_but_still_catches_the_press()
    {
        var canvas = MakeCanvas();
        var (_, box) = AreaUnderBox(canvas);
        var panel = box.SceneObject;
        // Only Interactable is turned off. The group still blocks raycasts, so the press stops at
        // the box and does not fall through to the area.
        panel.AddComponent<CanvasGroup>().Interactable = false;
        var button = panel.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Click(s_inBox);

        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.DISABLED, button.CurrentState);
        Assert.Null(Events.SelectedObject);
        Assert.DoesNotContain("Area:Down", m_log);
    }

    [Fact]
    public void The_higher_sorting_order_is_on_top_whatever_the_creation_order()
    {
        // Created first, so creation order alone would put it underneath; sorting order 5 against
        // 1 keeps it on top.
        var top = MakeCanvas("Top", sortingOrder: 5);
        var topBox = MakeFull("TopBox", top.Transform);
        topBox.SceneObject.AddComponent<Image>();
        Probe(topBox);
        var bottom = MakeCanvas("Bottom", sortingOrder: 1);
        var bottomBox = MakeFull("BottomBox", bottom.Transform);
        bottomBox.SceneObject.AddComponent<Image>();
        Probe(bottomBox);

        Click(s_inBox);
        // Drops below the other canvas's 1, so the same click position now reaches BottomBox.
        top.SortingOrder = 0;
        Click(s_inBox);

        Assert.Equal(new[] { "TopBox:Down", "TopBox:Up", "TopBox:Click", "BottomBox:Down", "BottomBox:Up", "BottomBox:Click" }, m_log);
    }

    [Fact]
    public void Two_fingers_press_two_elements_and_each_release_goes_to_its_own()
    {
        var (_, _) = AreaUnderBox(MakeCanvas());

        Pointer.BeginTouch(0, s_outsideBox);
        Host.Step();
        Pointer.BeginTouch(1, s_inBox);
        Host.Step();
        // The first finger lifts while the second is still down, so the area must get its Up and
        // Click without disturbing the press on the box.
        Pointer.EndTouch(0);
        Host.Step();
        Pointer.EndTouch(1);
        Host.Step();

        Assert.Equal(new[] { "Area:Down#0", "Box:Down#1", "Area:Up#0", "Area:Click#0", "Box:Up#1", "Box:Click#1" }, m_log);
    }

    [Fact]
    public void Pointer_over_ui_follows_the_raycast()
    {
        var canvas = MakeCanvas();
        var box = MakeBox("Box", canvas.Transform, 150, 100, 100, 100);
        box.SceneObject.AddComponent<Image>();
        var label = MakeBox("Label", canvas.Transform, 0, 0, 100, 100);
        // This label covers s_outsideBox, but with RaycastTarget off it does not count as UI under
        // the pointer.
        label.SceneObject.AddComponent<Text>().RaycastTarget = false;

        Pointer.MoveMouse(s_inBox);
        Host.Step();
        Assert.True(Events.IsPointerOverUI());
        Assert.Equal(box.SceneObject, Events.Raycast(s_inBox));

        Pointer.MoveMouse(s_outsideBox);
        Host.Step();
        Assert.False(Events.IsPointerOverUI());
        Assert.False(Events.IsPointerOverUI(0));
    }

    [Fact]
    public void Rotated_and_scaled_elements_are_hit_where_they_are_drawn()
    {
        var canvas = MakeCanvas();
        var box = MakeRect("Box", canvas.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 20));
        box.SceneObject.AddComponent<Image>();
        // Without the rotation and scale the box would span x 100 to 300 and y 140 to 160. The
        // first point below would then miss and the second would hit, so both checks depend on the
        // transform.
        box.LocalEulerAngles = new Vector3(0, 0, 90);
        box.LocalScale = new Vector3(0.5f, 1, 1);
        // The raycasts below run without a host step, so the layout has to be brought up to date
        // here.
        Canvas.ForceUpdateCanvases();

        // Turned upright: 20 wide (x), 100 tall (y) around the centre (200, 150).
        Assert.Equal(box.SceneObject, Events.Raycast(new Vector2(200, 195)));
        Assert.Null(Events.Raycast(new Vector2(240, 150)));
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_run()
    {
        var canvas = MakeCanvas();
        var box = MakeFull("Box", canvas.Transform);
        box.SceneObject.AddComponent<Image>();
        var button = box.SceneObject.AddComponent<Button>();
        int clicks = 0;
        // Added first, so the counting listener runs only if the exception is caught for each
        // listener and not around the whole call.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => clicks++);

        Click(s_inBox);

        Assert.Equal(1, clicks);
        Assert.True(Logs.Contains(LogLevel.ERROR, "boom"));
    }

    /// <summary>
    /// Handles drags but no presses or clicks, so the press stays with the child button until a
    /// drag starts. A PointerProbe here would log press events as well.
    /// </summary>
    private sealed class DragOnly : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string>? Log;

        public void OnBeginDrag(PointerEventData eventData) => Log?.Add($"{Name}:BeginDrag");

        public void OnDrag(PointerEventData eventData) => Log?.Add($"{Name}:Drag");

        public void OnEndDrag(PointerEventData eventData) => Log?.Add($"{Name}:EndDrag");
    }
}
