using System.Numerics;
using Kerbside.Platform.Input;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.UI;

/// <summary>
/// Lays out every enabled canvas when something that places, orders or shows its objects has
/// changed (a rect, the hierarchy, an active or enabled flag, a canvas setting), and routes the pointer and the keys to its
/// controls. Canvases are laid out in sort order, their objects in hierarchy order, which is
/// also the drawing order; the topmost control under the pointer takes it, and
/// <see cref="InputState.PointerOverInterface"/> tells the 3D world to leave that press alone.
/// </summary>
public sealed class Interface
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiDrawItem> _drawList = new();
    private readonly List<UiSteeringWheel> _wheels = new();
    private readonly List<UiButton> _buttons = new();
    private PointerControl? _pressed;
    private PointerControl? _hovered;
    private bool _canvasOrderDirty;
    private bool _layoutDirty = true;
    private GameObject? _topPanel;
    private int _firstButtonAbovePanel;

    // What lies under the pointer, kept while the pointer stays put and nothing is laid out anew
    // (showing, hiding or blocking anything lays the interface out again).
    private bool _hitKnown;
    private Vector2 _hitAt;
    private GameObject? _hit;

    internal Interface(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>What to draw this frame, bottom first.</summary>
    public IReadOnlyList<UiDrawItem> DrawList => _drawList;

    /// <summary>
    /// Moves whenever <see cref="DrawList"/> is made anew or a component the painter draws (an
    /// image, wheel, button, bar or text) is added to an object or taken off it: while it stands
    /// still, each listed object has the same such components as before.
    /// </summary>
    internal int PaintedPartsVersion { get; private set; }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The keyboard focus and its ring.</summary>
    public KeyboardFocus Focus { get; } = new();

    public float Scale { get; private set; } = 1f;

    public Vector2 Offset { get; private set; }

    /// <summary>The pointer in reference pixels.</summary>
    public Vector2 PointerReference { get; private set; }

    public Vector2 ToReference(Vector2 screen) => (screen - Offset) / Scale;

    public RectF ToScreen(RectF reference) => reference.Scaled(Scale, Offset);

    /// <summary>The topmost object under a point (reference pixels) that takes the pointer, if any.</summary>
    public GameObject? HitTest(Vector2 referencePoint)
    {
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            UiDrawItem item = _drawList[i];
            if (!item.Rect.Contains(referencePoint))
            {
                continue;
            }

            GameObject gameObject = item.GameObject;
            if (gameObject.GetComponent<PointerControl>() is { IsActiveAndEnabled: true })
            {
                return gameObject;
            }

            if (gameObject.GetComponent<UiImage>() is { IsActiveAndEnabled: true, BlocksPointer: true })
            {
                return gameObject;
            }
        }

        return null;
    }

    internal void AddCanvas(Canvas canvas)
    {
        _canvases.Add(canvas);
        _canvasOrderDirty = true;
        _layoutDirty = true;
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _layoutDirty = true;
    }

    /// <summary>Whether the interface painter draws components of this kind.</summary>
    internal static bool IsPainted(Component component) => component is UiImage or UiSteeringWheel or UiButton or UiProgressBar or UiText;

    internal void PaintedPartsChanged() => PaintedPartsVersion++;

    /// <summary>Asks for a fresh layout next frame: something that decides where an element sits, whether it shows or in which order changed.</summary>
    internal void MarkLayoutDirty() => _layoutDirty = true;

    /// <summary>Whether a fresh layout is asked for already.</summary>
    internal bool LayoutDirty => _layoutDirty;

    /// <summary>
    /// Whether an object sits in a canvas's tree (the canvas's own object or below it): the
    /// layout walks only those, so an object anywhere else that shows or hides changes nothing
    /// it collects.
    /// </summary>
    internal static bool InCanvasTree(GameObject gameObject)
    {
        for (Transform? node = gameObject.Transform; node is not null; node = node.Parent)
        {
            if (node.GameObject.GetComponent<Canvas>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether activating or deactivating this component changes what the layout collects.</summary>
    internal static bool AffectsLayout(Component component) => component is UiRect or UiImage or PointerControl or Canvas;

    /// <summary>Asks <paramref name="component"/>'s engine for a fresh layout, once the component sits in a scene.</summary>
    internal static void MarkLayoutDirty(Component component)
    {
        if (component.IsAttached)
        {
            component.Engine.Interface.MarkLayoutDirty();
        }
    }

    /// <summary>Lays out and routes input; the engine calls this once a frame after reading input.</summary>
    internal void Update()
    {
        InputState input = _engine.Input;
        (float scale, Vector2 offset) = Canvas.FitTo(input.ScreenSize);
        Scale = scale <= 0 ? 1f : scale;
        Offset = offset;
        Layout();
        RoutePointer(input);
        RouteKeys(input);
        float dt = _engine.Clock.UnscaledDeltaTime;
        foreach (UiSteeringWheel wheel in _wheels)
        {
            wheel.ReturnToCentre(dt);
        }
    }

    private void Layout()
    {
        if (!_layoutDirty && !_canvasOrderDirty)
        {
            return;
        }

        _layoutDirty = false;
        _hitKnown = false;
        if (_canvasOrderDirty)
        {
            // Stable: equal sort orders keep the order they were enabled in.
            var ordered = _canvases.OrderBy(c => c.SortOrder).ToList();
            _canvases.Clear();
            _canvases.AddRange(ordered);
            _canvasOrderDirty = false;
        }

        _drawList.Clear();
        PaintedPartsChanged();
        _wheels.Clear();
        _buttons.Clear();
        Focus.BeginLayout();
        _topPanel = null;
        _firstButtonAbovePanel = 0;
        var full = new RectF(0, 0, Canvas.ReferenceSize.X, Canvas.ReferenceSize.Y);
        foreach (Canvas canvas in _canvases)
        {
            LayoutNode(canvas.GameObject, full, canvas.SortOrder, canvas.KeysMoveFocus, canvas.Hidden);
        }
    }

    // A hidden canvas is laid out for its buttons' keys alone: nothing of it is drawn or hit.
    private void LayoutNode(GameObject gameObject, RectF parent, int order, bool keysMoveFocus, bool hidden)
    {
        if (!gameObject.ActiveInHierarchy)
        {
            return;
        }

        UiParts parts = UiParts.Of(gameObject);
        RectF rect = parent;
        if (parts.Rect is { } uiRect)
        {
            rect = uiRect.Resolve(parent);
            uiRect.LaidOut = rect;
        }

        if (!hidden)
        {
            _drawList.Add(new UiDrawItem(gameObject, rect, order));
        }

        if (parts.Wheel is { IsActiveAndEnabled: true } wheel)
        {
            _wheels.Add(wheel);
        }

        if (!hidden && parts.Image is { IsActiveAndEnabled: true, BlocksPointer: true } && rect.Width >= Canvas.ReferenceSize.X && rect.Height >= Canvas.ReferenceSize.Y)
        {
            // A panel's shade: the keys reach only what is drawn above it.
            _topPanel = gameObject;
            _firstButtonAbovePanel = _buttons.Count;
            keysMoveFocus = true;
            Focus.ClearBelow();
        }

        if (parts.Button is { IsActiveAndEnabled: true } button)
        {
            _buttons.Add(button);
            if (!hidden && button.Focusable && (keysMoveFocus || _topPanel is not null))
            {
                Focus.Add(button);
            }
        }

        IReadOnlyList<Transform> children = gameObject.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            LayoutNode(children[i].GameObject, rect, order, keysMoveFocus, hidden);
        }
    }

    private void RoutePointer(InputState input)
    {
        PointerReference = ToReference(input.PointerPosition);
        if (!_hitKnown || _hitAt != PointerReference)
        {
            _hit = HitTest(PointerReference);
            _hitAt = PointerReference;
            _hitKnown = true;
        }

        GameObject? hit = _hit;
        PointerControl? control = hit?.GetComponent<PointerControl>();
        if (control is { Interactable: false })
        {
            control = null;
        }

        if (_hovered is not null && _hovered != control)
        {
            _hovered.IsHovered = false;
        }

        _hovered = control;
        if (control is not null)
        {
            control.IsHovered = true;
        }

        if (_pressed is not null && !_pressed.IsActiveAndEnabled)
        {
            _pressed.IsPressed = false;
            _pressed = null;
        }

        if (input.PointerWentDown && control is not null)
        {
            _pressed = control;
            control.IsPressed = true;
            control.PointerDown(PointerReference);
        }
        else if (input.PointerDown && _pressed is not null)
        {
            _pressed.PointerDrag(PointerReference);
        }

        if (!input.PointerDown && _pressed is not null)
        {
            PointerControl released = _pressed;
            _pressed = null;
            released.IsPressed = false;
            bool inside = released.GetComponent<UiRect>()?.LaidOut.Contains(PointerReference) ?? false;
            released.PointerUp(inside && hit == released.GameObject);
        }

        input.PointerOverInterface = hit is not null || _pressed is not null;
    }

    private void RouteKeys(InputState input)
    {
        // Hotkeys first: a key that presses a button is taken, so the focus does not move on it
        // (Left and Right browse the garage's buses) and nothing later in the frame acts on it.
        // Snapshot of this frame's buttons: a press may rebuild the interface. With a panel
        // open, only its own buttons (and what is drawn above it) answer their keys.
        Key taken1 = Key.None;
        Key taken2 = Key.None;
        for (int i = _firstButtonAbovePanel; i < _buttons.Count; i++)
        {
            UiButton button = _buttons[i];
            Key hotkey = PressedHotkey(input, button);
            if (hotkey != Key.None && button.Press())
            {
                (taken1, taken2) = taken1 == Key.None ? (hotkey, taken2) : (taken1, hotkey);
            }
        }

        ConsumeIfSet(input, taken1);
        ConsumeIfSet(input, taken2);

        UiButton? primary = null;
        for (int i = 0; i < _buttons.Count; i++)
        {
            UiButton button = _buttons[i];
            if (button.IsPrimary && button.Interactable && Focus.IsReachable(button))
            {
                primary = button;
            }
        }

        primary ??= LastPrimary();
        if (Focus.Route(input, _topPanel, primary))
        {
            return;
        }

        if (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Space))
        {
            if (primary is not null && primary.Press())
            {
                input.ConsumeKey(Key.Enter);
                input.ConsumeKey(Key.Space);
            }
        }
    }

    private UiButton? LastPrimary()
    {
        UiButton? primary = null;
        for (int i = 0; i < _buttons.Count; i++)
        {
            if (_buttons[i] is { IsPrimary: true, Interactable: true } button)
            {
                primary = button;
            }
        }

        return primary;
    }

    private static Key PressedHotkey(InputState input, UiButton button)
    {
        if (button.Hotkey != Key.None && input.WasKeyPressed(button.Hotkey))
        {
            return button.Hotkey;
        }

        return button.AlternateHotkey != Key.None && input.WasKeyPressed(button.AlternateHotkey) ? button.AlternateHotkey : Key.None;
    }

    private static void ConsumeIfSet(InputState input, Key key)
    {
        if (key != Key.None)
        {
            input.ConsumeKey(key);
        }
    }
}
