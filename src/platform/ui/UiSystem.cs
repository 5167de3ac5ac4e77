using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Input;

namespace Holdline.Platform.Ui;

/// <summary>
/// The interface's interaction: pointer hover, press, click and slider drags on the top-most element under the
/// pointer, keyboard and gamepad focus moved with the navigation buttons, Submit and Cancel.
///
/// It joins the frame at the input step and must be registered after the <see cref="InputSystem"/> (modules
/// run in the order they were added), so clicks act on this frame's input before any behaviour's update:
/// <c>runtime.AddModule(new InputSystem(source)); runtime.AddModule(new UiSystem(runtime));</c>
///
/// What is on top: canvases by <see cref="Canvas.SortOrder"/> (equal orders in the order they were enabled), and within a
/// canvas later siblings over earlier ones and children over their parent, the order the painter draws in
/// (<see cref="CollectDrawOrder"/>). The top-most element that blocks the pointer takes it; the nearest
/// selectable on it or above it in the hierarchy reacts, unless it is not interactable. While the pointer is
/// locked (first-person play) the interface ignores input.
/// </summary>
public sealed class UiSystem : IRuntimeModule
{
    private const float RepeatDelay = 0.4f;
    private const float RepeatInterval = 0.1f;

    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<Canvas> _scan = new();
    private readonly List<UiElement> _order = new();
    // Rectangles are placed on first use in a frame: most frames only hit-test from the front until a hit.
    private readonly List<ScreenRect> _rects = new();
    private readonly List<bool> _placed = new();
    private readonly List<int> _orderCanvas = new();
    private readonly List<Selectable> _candidates = new();
    private bool _scanned;
    private bool _pressStartedOverUi;
    private Selectable? _hovered;
    private Selectable? _pressed;
    private Slider? _dragging;
    private Selectable? _focused;
    private Button? _submitHeld;
    private Vector2 _heldDirection;
    private float _heldFor;
    private float _nextRepeat;

    public UiSystem(Runtime runtime, InputSystem? input = null)
    {
        _runtime = runtime;
        Input = input;
    }

    public static UiSystem? CurrentOrNull => Runtime.CurrentOrNull?.Get<UiSystem>();

    /// <summary>The input read; when null, the runtime's <see cref="InputSystem"/>.</summary>
    public InputSystem? Input { get; set; }

    public bool Enabled { get; set; } = true;

    /// <summary>Raised when Cancel is pressed: menus subscribe while open (and unsubscribe when closed) to go back.</summary>
    public event Action? BackRequested;

    /// <summary>The top-most pointer-blocking element under the pointer this frame, if any.</summary>
    public UiElement? PointerTarget { get; private set; }

    /// <summary>True when the pointer is over an element that blocks it (the world should not take the pointer).</summary>
    public bool IsPointerOverUi => PointerTarget is not null;

    /// <summary>
    /// True in the frame the pointer button was released when neither its press nor its release was over the
    /// interface: the world may treat it as a click on whatever the pointer points at.
    /// </summary>
    public bool WorldClickThisFrame { get; private set; }

    public Selectable? Focused => _focused;

    public Selectable? Hovered => _hovered;

    /// <summary>Gives the focus to <paramref name="target"/> (null clears it); an unusable target clears it too.</summary>
    public void SetFocus(Selectable? target)
    {
        if (ReferenceEquals(_focused, target))
        {
            return;
        }

        if (_focused is not null)
        {
            _focused.IsFocused = false;
        }

        _focused = target is not null && target.IsUsable ? target : null;
        if (_focused is not null)
        {
            _focused.IsFocused = true;
        }
    }

    /// <summary>
    /// Every drawn element, back to front: canvases by sort order, each canvas's tree depth first (a parent before
    /// its children, earlier siblings before later ones). Inactive objects and disabled elements are left out,
    /// and a nested canvas is drawn as its own root.
    /// </summary>
    public void CollectDrawOrder(List<UiElement> into)
    {
        Refresh();
        into.AddRange(_order);
    }

    /// <summary>The top-most pointer-blocking element at <paramref name="point"/> (screen pixels, Y down).</summary>
    public UiElement? HitTest(Vector2 point)
    {
        Refresh();
        return HitTestCurrent(point);
    }

    void IRuntimeModule.ReadInput()
    {
        WorldClickThisFrame = false;
        var input = Input ?? _runtime.Get<InputSystem>();
        if (!Enabled || input is null || input.PointerLocked)
        {
            PointerTarget = null;
            SetHovered(null);
            ReleasePress();
            return;
        }

        Refresh();
        ValidateFocus();
        Pointer(input);
        Navigate(input);

        if (input.GetButtonDown(input.Actions.Cancel))
        {
            RaiseBack();
        }
    }

    // ---- Pointer ----

    private void Pointer(InputSystem input)
    {
        var point = input.PointerPosition;
        var hit = HitTestCurrent(point);
        PointerTarget = hit;
        var target = hit is null ? null : SelectableOf(hit);
        SetHovered(target is not null && target.IsUsable ? target : null);

        if (input.GetButtonDown(input.Actions.Pointer))
        {
            _pressStartedOverUi = hit is not null;
            ReleasePress();
            if (_hovered is not null)
            {
                _pressed = _hovered;
                SetFocus(_hovered);
                if (_hovered is Slider slider)
                {
                    _dragging = slider;
                    slider.IsPressed = true;
                }
            }
        }

        if (input.GetButton(input.Actions.Pointer))
        {
            if (_dragging is not null && _dragging.IsUsable)
            {
                DragTo(_dragging, point);
            }
            else if (_pressed is Button pressedButton)
            {
                pressedButton.IsPressed = ReferenceEquals(target, pressedButton) && pressedButton.IsUsable;
            }
        }

        if (input.GetButtonUp(input.Actions.Pointer))
        {
            if (_pressed is Button button && ReferenceEquals(target, button) && button.IsUsable)
            {
                Click(button);
            }

            WorldClickThisFrame = !_pressStartedOverUi && hit is null;
            _pressStartedOverUi = false;
            ReleasePress();
        }
    }

    private void DragTo(Slider slider, Vector2 point)
    {
        var rect = RectOf(slider);
        if (rect is not { } r || r.Width <= 0f)
        {
            return;
        }

        var t = Math.Clamp((point.X - r.X) / r.Width, 0f, 1f);
        Guard(slider, static (s, v) => s.NormalizedValue = v, t);
    }

    private void SetHovered(Selectable? target)
    {
        if (ReferenceEquals(_hovered, target))
        {
            return;
        }

        if (_hovered is not null)
        {
            _hovered.IsHovered = false;
        }

        _hovered = target;
        if (target is not null)
        {
            target.IsHovered = true;
        }
    }

    private void ReleasePress()
    {
        if (_pressed is not null)
        {
            _pressed.IsPressed = false;
        }

        if (_dragging is not null)
        {
            _dragging.IsPressed = false;
        }

        _pressed = null;
        _dragging = null;
    }

    // ---- Keyboard and gamepad ----

    private void Navigate(InputSystem input)
    {
        if (_submitHeld is not null && !input.GetButton(input.Actions.Submit))
        {
            _submitHeld.IsPressed = false;
            _submitHeld = null;
        }

        var direction = Direction(input, out var pressedNow);
        if (direction == Vector2.Zero)
        {
            _heldDirection = Vector2.Zero;
        }
        else
        {
            var dt = _runtime.Clock.UnscaledDeltaTime;
            var step = false;
            if (pressedNow || direction != _heldDirection)
            {
                _heldDirection = direction;
                _heldFor = 0f;
                _nextRepeat = RepeatDelay;
                step = true;
            }
            else
            {
                _heldFor += dt;
                if (_heldFor >= _nextRepeat)
                {
                    _nextRepeat += RepeatInterval;
                    step = true;
                }
            }

            if (step)
            {
                Move(direction);
            }
        }

        if (input.GetButtonDown(input.Actions.Submit))
        {
            if (_focused is null)
            {
                SetFocus(DefaultSelectable());
            }
            else if (_focused is Button button && button.IsUsable)
            {
                button.IsPressed = true;
                _submitHeld = button;
                Click(button);
            }
        }
    }

    private static Vector2 Direction(InputSystem input, out bool pressedNow)
    {
        pressedNow = false;
        var d = Vector2.Zero;
        Read(input, input.Actions.NavigateUp, new Vector2(0f, -1f), ref d, ref pressedNow);
        Read(input, input.Actions.NavigateDown, new Vector2(0f, 1f), ref d, ref pressedNow);
        Read(input, input.Actions.NavigateLeft, new Vector2(-1f, 0f), ref d, ref pressedNow);
        Read(input, input.Actions.NavigateRight, new Vector2(1f, 0f), ref d, ref pressedNow);
        return d;

        static void Read(InputSystem input, string name, Vector2 dir, ref Vector2 d, ref bool pressedNow)
        {
            // One direction at a time: the first held wins, so a diagonal on a stick does not skip buttons.
            if (d != Vector2.Zero || !input.GetButton(name))
            {
                return;
            }

            d = dir;
            pressedNow = input.GetButtonDown(name);
        }
    }

    private void Move(Vector2 direction)
    {
        if (_focused is null)
        {
            SetFocus(DefaultSelectable());
            return;
        }

        if (_focused is Slider slider && direction.Y == 0f)
        {
            Guard(slider, static (s, steps) => s.Nudge((int)steps), direction.X);
            return;
        }

        var next = Nearest(_focused, direction);
        if (next is not null)
        {
            SetFocus(next);
        }
    }

    /// <summary>The usable, reachable selectable whose centre lies nearest in <paramref name="direction"/> (screen, Y down).</summary>
    private Selectable? Nearest(Selectable from, Vector2 direction)
    {
        if (RectOf(from) is not { } fromRect)
        {
            return null;
        }

        CollectCandidates();
        var origin = fromRect.Center;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in _candidates)
        {
            if (ReferenceEquals(c, from) || RectOf(c) is not { } r)
            {
                continue;
            }

            var d = r.Center - origin;
            var along = Vector2.Dot(d, direction);
            if (along <= 0.5f)
            {
                continue;
            }

            var across = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            var score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }

        return best;
    }

    /// <summary>Where focus starts: the first reachable selectable of the front-most canvas that has one.</summary>
    private Selectable? DefaultSelectable()
    {
        CollectCandidates();
        Selectable? best = null;
        var bestCanvas = int.MinValue;
        foreach (var c in _candidates)
        {
            var canvas = CanvasIndexOf(c);
            if (canvas > bestCanvas)
            {
                bestCanvas = canvas;
                best = c;
            }
        }

        return best;
    }

    private void CollectCandidates()
    {
        _candidates.Clear();
        for (var i = 0; i < _order.Count; i++)
        {
            if (_order[i] is Selectable s && s.IsUsable && Reachable(s, Rect(i)))
            {
                _candidates.Add(s);
            }
        }
    }

    /// <summary>A selectable covered by something else at its centre (a dialog over the HUD) cannot take the focus.</summary>
    private bool Reachable(Selectable s, ScreenRect rect)
    {
        var hit = HitTestCurrent(rect.Center);
        return hit is not null && ReferenceEquals(SelectableOf(hit), s);
    }

    private void ValidateFocus()
    {
        if (_focused is null)
        {
            return;
        }

        var index = IndexOf(_focused);
        if (!_focused.IsUsable || index < 0 || !Reachable(_focused, Rect(index)))
        {
            SetFocus(null);
        }
    }

    // ---- Actions, guarded like behaviour calls ----

    private void Click(Button button) => Guard(button, static (b, _) => b.Click(), 0f);

    private void RaiseBack()
    {
        var handlers = BackRequested;
        if (handlers is null)
        {
            return;
        }

        var mark = _runtime.Prefs.Mark;
        try
        {
            handlers();
        }
        catch (Exception ex) when (!_runtime.RethrowFaults)
        {
            _runtime.Prefs.RollBack(mark);
            _runtime.Log.Write(LogLevel.Error, $"A back action failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
        }
    }

    private void Guard<T>(T element, Action<T, float> action, float argument)
        where T : UiElement
    {
        var mark = _runtime.Prefs.Mark;
        try
        {
            action(element, argument);
        }
        catch (Exception ex) when (!_runtime.RethrowFaults)
        {
            // A failing click action is logged and its store writes undone; the button stays usable.
            _runtime.Prefs.RollBack(mark);
            _runtime.Log.Write(LogLevel.Error, $"An action of {element.GetType().Name} '{Runtime.PathOf(element.SceneObject)}' failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
        }
    }

    // ---- The element tree ----

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c))
        {
            _canvases.Add(c);
        }
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    private void Refresh()
    {
        _order.Clear();
        _rects.Clear();
        _placed.Clear();
        _orderCanvas.Clear();
        _sorted.Clear();
        if (!_scanned)
        {
            // Canvases enabled before this system was added are found once; later ones register themselves.
            _scanned = true;
            _scan.Clear();
            foreach (var root in _runtime.Roots)
            {
                root.GetAllInChildren(_scan);
            }

            foreach (var c in _scan)
            {
                if (c.IsActiveAndEnabled)
                {
                    Register(c);
                }
            }
        }

        foreach (var c in _canvases)
        {
            if (c.IsActiveAndEnabled)
            {
                InsertSorted(c);
            }
        }

        for (var i = 0; i < _sorted.Count; i++)
        {
            Walk(_sorted[i].SceneObject, i, isRoot: true);
        }
    }

    // Stable insertion by sort order: equal orders keep scene order (List.Sort is not stable).
    private void InsertSorted(Canvas c)
    {
        var i = _sorted.Count;
        while (i > 0 && _sorted[i - 1].SortOrder > c.SortOrder)
        {
            i--;
        }

        _sorted.Insert(i, c);
    }

    private void Walk(SceneObject o, int canvas, bool isRoot)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyPending)
        {
            return;
        }

        if (!isRoot && o.Get<Canvas>() is not null)
        {
            return;
        }

        for (var i = 0; i < o.BehaviourCount; i++)
        {
            if (o.GetBehaviour(i) is UiElement e && e.IsActiveAndEnabled)
            {
                _order.Add(e);
                _rects.Add(default);
                _placed.Add(false);
                _orderCanvas.Add(canvas);
            }
        }

        for (var i = 0; i < o.ChildCount; i++)
        {
            Walk(o.GetChild(i), canvas, isRoot: false);
        }
    }

    private UiElement? HitTestCurrent(Vector2 point)
    {
        for (var i = _order.Count - 1; i >= 0; i--)
        {
            var e = _order[i];
            if (e.BlocksPointer && Rect(i).Contains(point))
            {
                return e;
            }
        }

        return null;
    }

    /// <summary>The selectable that answers for a hit element: the element itself, or the nearest one above it.</summary>
    private static Selectable? SelectableOf(UiElement hit)
    {
        for (var o = hit.SceneObject; o is not null; o = o.Parent)
        {
            for (var i = 0; i < o.BehaviourCount; i++)
            {
                if (o.GetBehaviour(i) is Selectable s && s.IsActiveAndEnabled)
                {
                    return s;
                }
            }

            if (o.Get<Canvas>() is not null)
            {
                break;
            }
        }

        return null;
    }

    private int IndexOf(UiElement e)
    {
        for (var i = 0; i < _order.Count; i++)
        {
            if (ReferenceEquals(_order[i], e))
            {
                return i;
            }
        }

        return -1;
    }

    private ScreenRect? RectOf(UiElement e)
    {
        var i = IndexOf(e);
        return i < 0 ? null : Rect(i);
    }

    private ScreenRect Rect(int index)
    {
        if (!_placed[index])
        {
            // Every walked element lies under a canvas, so it always has a place.
            _rects[index] = UiLayout.Place(_order[index], _runtime.ScreenSize) ?? default;
            _placed[index] = true;
        }

        return _rects[index];
    }

    private int CanvasIndexOf(UiElement e)
    {
        var i = IndexOf(e);
        return i < 0 ? -1 : _orderCanvas[i];
    }
}
