using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// Delivers pointer events to UI elements at the input step, after the canvas update. For each
/// pointer (the left mouse button as id -1, each finger by its id) the target is the topmost
/// raycast target under it: the last drawn enabled graphic with <see cref="Graphic.RaycastTarget"/>
/// whose canvas groups block raycasts. Events go to the first object from the target up through its
/// parents that has an enabled handler, and to every handler on that object. The pointer up goes to
/// the object that took the down; a click needs the release over that same object. A press moved
/// past <see cref="DragThreshold"/> starts a drag on the first drag handler above the press; when
/// that is not the pressed object, the press ends there (pointer up, no click).
/// Add after the <see cref="InputSystem"/> (it polls input first in any case). Main thread only.
/// </summary>
public sealed class EventSystem : EngineSystem
{
    private static EventSystem? s_current;

    private static readonly Action<IPointerDownHandler, PointerEventData> s_down = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEventData> s_up = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEventData> s_click = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IPointerEnterHandler, PointerEventData> s_enter = static (h, e) => h.OnPointerEnter(e);
    private static readonly Action<IPointerExitHandler, PointerEventData> s_exit = static (h, e) => h.OnPointerExit(e);
    private static readonly Action<IBeginDragHandler, PointerEventData> s_beginDrag = static (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDragHandler, PointerEventData> s_drag = static (h, e) => h.OnDrag(e);
    private static readonly Action<IEndDragHandler, PointerEventData> s_endDrag = static (h, e) => h.OnEndDrag(e);
    private static readonly Func<Graphic, Vector2, bool> s_isHit = IsHit;

    private readonly Dictionary<int, PointerEventData> m_pointers = new();
    private readonly List<int> m_ended = new();
    private readonly List<Component> m_handlers = new();
    private readonly HashSet<int> m_seen = new();
    private readonly List<Graphic> m_hits = new();
    private InputSystem? m_input;
    private SceneObject? m_selected;

    static EventSystem()
    {
        Host.RegisterStaticReset(static () => s_current = null);
    }

    /// <summary>The event system of the running host (the last one added), or null.</summary>
    public static EventSystem? Current => s_current != null && s_current.Host == Host.Current ? s_current : null;

    /// <summary>Pixels a press must move before a drag begins; default 10.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The selected object (a pressed interactable selectable), or null once it is gone or inactive.</summary>
    public SceneObject? SelectedObject => m_selected.Exists() && m_selected!.ActiveInHierarchy ? m_selected : null;

    public void SetSelected(SceneObject? obj) => m_selected = obj;

    /// <summary>Whether the pointer (default: the mouse) was over a raycast target at this frame's input step.</summary>
    public bool IsPointerOverUI(int pointerId = PointerEventData.MOUSE_POINTER_ID) =>
        m_pointers.TryGetValue(pointerId, out var data) && data.PointerCurrentRaycast.Exists();

    /// <summary>The topmost raycast target at a screen point (pixels, origin bottom left), per the latest canvas update.</summary>
    public SceneObject? Raycast(Vector2 screenPosition) => RaycastGraphic(screenPosition)?.SceneObject;

    /// <summary>Every raycast target at the point, topmost first, appended to <paramref name="results"/>.</summary>
    public void RaycastAll(Vector2 screenPosition, List<SceneObject> results)
    {
        m_hits.Clear();
        UiHitTest.FindTopmost(screenPosition, s_isHit, m_hits);
        for (int i = 0; i < m_hits.Count; i++)
            results.Add(m_hits[i].SceneObject);
        m_hits.Clear();
    }

    /// <summary>The tracked state of a pointer, or null.</summary>
    public PointerEventData? GetPointer(int pointerId) => m_pointers.TryGetValue(pointerId, out var data) ? data : null;

    protected override void OnAttached() => s_current = this;

    public override void Dispose()
    {
        if (s_current == this)
            s_current = null;
    }

    protected override void OnInput()
    {
        if (m_input == null || m_input.Host != Host)
            m_input = Host.GetSystem<InputSystem>();
        m_input?.EnsurePolled();
        // The window's draw pass laid the canvases out at the end of the last frame: the pointer
        // meets what was drawn, and the layout runs once per frame. Headless, it runs here.
        if (!UiTree.IsFreshFromDraw())
            UiTree.Update();
        Process();
    }

    internal void Process()
    {
        var state = Input.State;
        m_seen.Clear();
        if (state.MousePresent)
        {
            m_seen.Add(PointerEventData.MOUSE_POINTER_ID);
            var mouse = Pointer(PointerEventData.MOUSE_POINTER_ID, state.RawMousePosition);
            ProcessPointer(mouse, state.RawMousePosition, state.RawMouseDown(0), state.RawMouseUp(0), cancelled: false, lifts: false);
        }
        var touches = state.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            m_seen.Add(touch.FingerId);
            var data = Pointer(touch.FingerId, touch.Position);
            bool ended = touch.Phase is TouchPhase.ENDED or TouchPhase.CANCELED;
            ProcessPointer(data, touch.Position, touch.Phase == TouchPhase.BEGAN, ended, touch.Phase == TouchPhase.CANCELED, lifts: true);
            if (ended)
                m_ended.Add(touch.FingerId);
        }
        // A pointer that vanished without ending (a backend change, single-touch switch) ends as cancelled.
        foreach (var (id, data) in m_pointers)
        {
            if (m_seen.Contains(id))
                continue;
            if (data.IsPressed)
                Release(data, null, cancelled: true);
            Hover(data, null);
            if (id != PointerEventData.MOUSE_POINTER_ID)
                m_ended.Add(id);
        }
        for (int i = 0; i < m_ended.Count; i++)
            m_pointers.Remove(m_ended[i]);
        m_ended.Clear();
    }

    private PointerEventData Pointer(int id, Vector2 position)
    {
        if (!m_pointers.TryGetValue(id, out var data))
        {
            data = new PointerEventData(id) { Position = position };
            m_pointers[id] = data;
        }
        return data;
    }

    private void ProcessPointer(PointerEventData data, Vector2 position, bool pressed, bool released, bool cancelled, bool lifts)
    {
        data.Delta = position - data.Position;
        data.Position = position;
        var hit = RaycastGraphic(position)?.SceneObject;
        data.PointerCurrentRaycast = hit;
        if (!(lifts && released))
            Hover(data, hit);
        if (pressed && !data.IsPressed)
            Press(data, hit);
        if (data.IsPressed)
            Drag(data);
        if (released && data.IsPressed)
            Release(data, hit, cancelled);
        if (lifts && released)
        {
            data.PointerCurrentRaycast = null;
            Hover(data, null);
        }
    }

    private void Press(PointerEventData data, SceneObject? hit)
    {
        data.IsPressed = true;
        data.PressPosition = data.Position;
        data.RawPointerPress = hit;
        data.EligibleForClick = true;
        data.IsDragging = false;
        var selectable = FindHandler<Selectable>(hit);
        if (selectable != m_selected)
            m_selected = null;
        var pressed = ExecuteHierarchy(hit, data, s_down);
        data.PointerPress = pressed ?? FindHandler<IPointerClickHandler>(hit);
        data.PointerDrag = FindHandler<IDragHandler>(hit);
    }

    private void Drag(PointerEventData data)
    {
        if (!data.PointerDrag.Exists())
            return;
        if (!data.IsDragging && Vector2.Distance(data.Position, data.PressPosition) >= DragThreshold)
        {
            Execute(data.PointerDrag, data, s_beginDrag);
            data.IsDragging = true;
            if (data.PointerPress != data.PointerDrag)
            {
                Execute(data.PointerPress, data, s_up);
                data.EligibleForClick = false;
                data.PointerPress = null;
                data.RawPointerPress = null;
            }
        }
        if (data.IsDragging && data.Delta != Vector2.Zero)
            Execute(data.PointerDrag, data, s_drag);
    }

    private void Release(PointerEventData data, SceneObject? hit, bool cancelled)
    {
        data.IsPressed = false;
        var press = data.PointerPress;
        Execute(press, data, s_up);
        if (!cancelled && press != null && data.EligibleForClick && FindHandler<IPointerClickHandler>(hit) == press)
            Execute(press, data, s_click);
        if (data.IsDragging)
            Execute(data.PointerDrag, data, s_endDrag);
        data.IsDragging = false;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
    }

    private void Hover(PointerEventData data, SceneObject? hit)
    {
        var target = FindHandler<IPointerEnterHandler>(hit) ?? FindHandler<IPointerExitHandler>(hit);
        if (target == data.PointerEnter)
            return;
        var previous = data.PointerEnter;
        data.PointerEnter = target;
        Execute(previous, data, s_exit);
        Execute(target, data, s_enter);
    }

    private static Graphic? RaycastGraphic(Vector2 screenPosition) => UiHitTest.FindTopmost(screenPosition, s_isHit);

    private static bool IsHit(Graphic graphic, Vector2 screenPosition) =>
        graphic.RaycastTarget && graphic.m_groupBlocks && graphic.IsActiveAndEnabled && graphic.ContainsScreenPoint(screenPosition);

    /// <summary>The first object from <paramref name="start"/> up with an enabled component of type T.</summary>
    internal static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        if (!start.Exists())
            return null;
        for (var t = start!.Transform; t != null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (HasHandler<T>(obj))
                return obj;
        }
        return null;
    }

    private static bool HasHandler<T>(SceneObject obj) where T : class
    {
        var components = obj.m_components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && IsLive(components[i]))
                return true;
        return false;
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    private SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(start);
        Execute(target, data, call);
        return target;
    }

    /// <summary>Calls every live handler of type T on the object; one that throws is logged and the rest still run.</summary>
    private void Execute<T>(SceneObject? obj, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (!obj.Exists())
            return;
        int first = m_handlers.Count;
        var components = obj!.m_components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && IsLive(components[i]))
                m_handlers.Add(components[i]);
        try
        {
            for (int i = first; i < m_handlers.Count; i++)
            {
                var handler = m_handlers[i];
                if (!IsLive(handler))
                    continue;
                try
                {
                    call((T)(object)handler, data);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{handler.GetType().Name} pointer handler on '{handler.Name}'");
                }
            }
        }
        finally
        {
            m_handlers.RemoveRange(first, m_handlers.Count - first);
        }
    }
}
