using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Routes the pointer to the UI, one per host. It runs in the early update, right after input is sampled and the
/// canvases are laid out, so every component's update in that frame sees the same answer to
/// <see cref="IsPointerOverUI"/> and the effects of this frame's clicks, whatever order components run in.
/// Down, up and click go to the topmost raycast target's nearest handler up the hierarchy; a click needs the press and
/// release on the same handler, and a press that turns into a drag (beyond <see cref="DragThreshold"/>) is no click.
/// </summary>
public sealed class EventSystem
{
    private readonly UISystem _ui;
    private readonly PointerEventData _data = new();
    private Vector2 _lastPosition;
    private bool _pressing;
    private GameObject? _press, _click, _drag, _hovered, _selected;
    private bool _enabled = true;

    internal EventSystem(UISystem ui) => _ui = ui;

    /// <summary>The running host's event system (created on first use).</summary>
    public static EventSystem? Current => Loop.IsRunning ? UISystem.Current.Events : null;

    /// <summary>Off: the UI takes no pointer input at all (and <see cref="IsPointerOverUI"/> is false).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!value) Cancel();
        }
    }

    /// <summary>Pixels the pointer must move while pressed before a drag begins; 0 or less uses 1 % of the screen's mean side.</summary>
    public float DragThreshold { get; set; }

    /// <summary>True when the pointer is over a raycast target of an enabled canvas this frame.</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>Same as <see cref="IsPointerOverUI"/>, under the name game code often uses.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverUI;

    /// <summary>The topmost hit under the pointer this frame.</summary>
    public RaycastResult CurrentRaycast => _data.PointerCurrentRaycast;

    public GameObject? HoveredObject => _hovered;

    /// <summary>The selected object (a focused input field), if any.</summary>
    public GameObject? SelectedGameObject => _selected;

    /// <summary>All UI hits at a screen point, topmost first (uses this frame's layout).</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results) => _ui.RaycastAll(screenPosition, results);

    /// <summary>The topmost UI hit at a screen point, or an invalid result.</summary>
    public RaycastResult Raycast(Vector2 screenPosition) => _ui.RaycastTop(screenPosition);

    /// <summary>Selects an object (or none), telling the old one it lost the selection and the new one it got it.</summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        if (ReferenceEquals(go, _selected)) return;
        var old = _selected;
        _selected = go;
        if (old is not null && old.IsAlive) Send<IDeselectHandler>(old, _data, static (h, _) => h.OnDeselect());
        if (go is not null) Send<ISelectHandler>(go, _data, static (h, _) => h.OnSelect());
    }

    internal void Process()
    {
        if (!_enabled)
        {
            IsPointerOverUI = false;
            return;
        }
        if (_selected is not null && !_selected.IsAlive) _selected = null;
        var pos = Input.MousePosition;
        var hit = _ui.RaycastTop(pos);
        IsPointerOverUI = hit.IsValid;
        _data.Reset();
        _data.Position = pos;
        _data.Delta = pos - _lastPosition;
        _lastPosition = pos;
        _data.ScrollDelta = Input.MouseScrollDelta;
        _data.PointerCurrentRaycast = hit;

        UpdateHover(hit.GameObject);
        if (Input.GetMouseButtonDown(0)) Press(hit);
        if (_pressing && Input.GetMouseButton(0)) Drag();
        if (_pressing && !Input.GetMouseButton(0)) Release(hit);
        if (_data.ScrollDelta != Vector2.Zero && hit.IsValid)
        {
            var target = FindHandler<IScrollHandler>(hit.GameObject);
            if (target is not null) Send<IScrollHandler>(target, _data, static (h, d) => h.OnScroll(d));
        }
    }

    private void Press(RaycastResult hit)
    {
        _pressing = true;
        _data.PressPosition = _data.Position;
        _data.PointerPressRaycast = hit;
        _data.EligibleForClick = true;
        _data.Dragging = false;
        _data.UseDragThreshold = true;
        _press = _click = _drag = null;
        if (!hit.IsValid)
        {
            SetSelectedGameObject(null);
            return;
        }
        var go = hit.GameObject;
        SetSelectedGameObject(FindHandler<ISelectHandler>(go));
        var down = FindHandler<IPointerDownHandler>(go);
        _click = FindHandler<IPointerClickHandler>(go);
        _press = down ?? _click;
        _data.PointerPress = _press;
        if (down is not null) Send<IPointerDownHandler>(down, _data, static (h, d) => h.OnPointerDown(d));
        _drag = FindHandler<IDragHandler>(go);
        _data.PointerDrag = _drag;
        if (_drag is not null) Send<IInitializePotentialDragHandler>(_drag, _data, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void Drag()
    {
        if (_drag is null || !_drag.IsAlive) return;
        if (!_data.Dragging)
        {
            float threshold = DragThreshold > 0 ? DragThreshold : 0.01f * (Input.ScreenSize.X + Input.ScreenSize.Y) / 2f;
            if (_data.UseDragThreshold && Vector2.Distance(_data.Position, _data.PressPosition) < threshold) return;
            _data.Dragging = true;
            Send<IBeginDragHandler>(_drag, _data, static (h, d) => h.OnBeginDrag(d));
            if (!ReferenceEquals(_press, _drag) && _press is not null)
            {
                // The drag takes the pointer: the pressed object is released without a click.
                Send<IPointerUpHandler>(_press, _data, static (h, d) => h.OnPointerUp(d));
                _press = null;
                _data.PointerPress = null;
            }
            _data.EligibleForClick = false;
        }
        if (_data.Delta != Vector2.Zero) Send<IDragHandler>(_drag, _data, static (h, d) => h.OnDrag(d));
    }

    private void Release(RaycastResult hit)
    {
        _pressing = false;
        if (_press is not null && _press.IsAlive) Send<IPointerUpHandler>(_press, _data, static (h, d) => h.OnPointerUp(d));
        if (_data.EligibleForClick && _click is not null && _click.IsAlive && hit.IsValid
            && ReferenceEquals(FindHandler<IPointerClickHandler>(hit.GameObject), _click))
            Send<IPointerClickHandler>(_click, _data, static (h, d) => h.OnPointerClick(d));
        if (_data.Dragging && _drag is not null && _drag.IsAlive) Send<IEndDragHandler>(_drag, _data, static (h, d) => h.OnEndDrag(d));
        _data.Dragging = false;
        _press = _click = _drag = null;
        _data.PointerPress = _data.PointerDrag = null;
    }

    private void Cancel()
    {
        if (_pressing && _press is not null && _press.IsAlive) Send<IPointerUpHandler>(_press, _data, static (h, d) => h.OnPointerUp(d));
        if (_data.Dragging && _drag is not null && _drag.IsAlive) Send<IEndDragHandler>(_drag, _data, static (h, d) => h.OnEndDrag(d));
        _pressing = false;
        _data.Dragging = false;
        _press = _click = _drag = null;
        UpdateHover(null);
        IsPointerOverUI = false;
    }

    private void UpdateHover(GameObject? now)
    {
        if (ReferenceEquals(now, _hovered)) return;
        var old = _hovered;
        _hovered = now;
        // Exit every object the pointer left (up to the first one that still holds it), enter every new one.
        for (var t = old?.Transform; t is not null; t = t.Parent)
        {
            if (now is not null && now.Transform.IsChildOf(t)) break;
            if (t.GameObject.IsAlive) Send<IPointerExitHandler>(t.GameObject, _data, static (h, d) => h.OnPointerExit(d));
        }
        for (var t = now?.Transform; t is not null; t = t.Parent)
        {
            if (old is not null && old.Transform.IsChildOf(t)) break;
            Send<IPointerEnterHandler>(t.GameObject, _data, static (h, d) => h.OnPointerEnter(d));
        }
    }

    /// <summary>The nearest object at or above <paramref name="go"/> with an active and enabled T.</summary>
    internal static GameObject? FindHandler<T>(GameObject go) where T : class
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i] is Behaviour { IsActiveAndEnabled: true }) return t.GameObject;
        }
        return null;
    }

    /// <summary>Calls every active and enabled T on an object; a failing handler is logged and the rest still run.</summary>
    private static void Send<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || comps[i] is not Behaviour { IsActiveAndEnabled: true }) continue;
            try { call(h, data); }
            catch (Exception ex) { Log.Exception(ex, $"UI handler {typeof(T).Name} of {comps[i]} failed"); }
        }
    }
}
