using System.Numerics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.Timing;

namespace Quasmira.Engine.UI;

/// <summary>
/// The world's user interface: the canvases in drawing order, the screen and its safe area, text metrics, hit
/// testing (which answers the input's over-UI query), and each frame, right after input: layout drivers
/// (safe areas, grids), button presses and clicks from fingers and the mouse, keyboard navigation, hover and
/// the buttons' looks. Screen coordinates are pixels, origin bottom left, y up, as the input reports them.
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Button> _buttons = [];
    private readonly List<Behaviour> _layoutDrivers = [];
    private readonly UiPointerInput _pointers;
    private Vector2 _screenSize;
    private Button? _hovered;

    // The hit test's path from the canvas down: the elements' rectangles and their frames, made up to _pathMade.
    private RectFrame[] _path = new RectFrame[16];
    private UIRect?[] _pathRects = new UIRect?[16];
    private int _pathMade;

    public UiSystem(World world)
    {
        _world = world;
        _screenSize = world.Input.ScreenSize;
        world.Input.PointerOverUi = IsPointerOverUi;
        _pointers = new UiPointerInput(this, world.Input);
        Navigation = new UiNavigation(this, world.Input);
        world.AddStage(FrameStageKind.AfterInput, static w => w.UI.Update());
    }

    /// <summary>The screen in pixels: taken from the input every frame, and from the renderer when it draws.</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set => _screenSize = Vector2.Max(value, Vector2.One);
    }

    /// <summary>Cut-outs of the screen (a notch, rounded corners) in pixels; none on the desktop unless simulated.</summary>
    public Insets SafeAreaInsets { get; set; }

    /// <summary>How the screen is held, as a phone reports it; the desktop leaves it at auto-rotation unless simulated.</summary>
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.AutoRotation;

    /// <summary>The part of the screen clear of cut-outs, in pixels.</summary>
    public RectF SafeArea => SafeAreaInsets.Apply(new RectF(0f, 0f, _screenSize.X, _screenSize.Y));

    public ITextMeasurer TextMeasurer { get; set; } = FixedWidthTextMeasurer.Instance;

    /// <summary>Factor on every label's font size (larger interface text); labels lay out again when it changes.</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>Canvases in drawing order (the last is on top).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The enabled buttons.</summary>
    public IReadOnlyList<Button> Buttons => _buttons;

    public UiNavigation Navigation { get; }

    /// <summary>The button chosen by keyboard or gamepad; cleared when a finger goes down.</summary>
    public Button? Selected { get; set; }

    /// <summary>The interactable button under the mouse.</summary>
    public Button? Hovered => _hovered;

    /// <summary>Whether the mouse position highlights buttons.</summary>
    public bool HoverEnabled { get; set; } = true;

    /// <summary>Whether the point hits a raycast target that the canvas groups above it let through.</summary>
    public bool IsPointerOverUi(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>The topmost raycast target under the point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.IsRoot) continue;
            _path[0] = canvas.RootFrame;
            _pathMade = 1;
            var hit = HitNode(canvas.SceneObject, 0, UiWalkState.Root, screenPoint);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>The enabled button that owns the topmost raycast target under the point (it or its nearest parent).</summary>
    public Button? ButtonAt(Vector2 screenPoint)
    {
        var hit = Raycast(screenPoint);
        if (hit is null) return null;
        for (var t = hit.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetBehaviour<Button>() is { IsActiveAndEnabled: true } button) return button;
        return null;
    }

    /// <summary>Visits every active element of every canvas, bottom canvas first, parents before children.</summary>
    public void Walk(IUiVisitor visitor)
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsRoot) WalkNode(canvas.SceneObject, canvas.RootFrame, UiWalkState.Root, visitor, root: true);
        }
    }

    /// <summary>Runs the layout drivers (safe areas, then grids, from the canvases down).</summary>
    public void UpdateLayout()
    {
        // Only a walk of the canvases knows the order of several drivers; a lone one is found from itself.
        if (_layoutDrivers.Count == 0) return;
        if (_layoutDrivers.Count == 1)
        {
            ApplyLoneDriver(_layoutDrivers[0]);
            return;
        }
        for (int i = 0; i < _canvases.Count; i++)
            if (_canvases[i].IsRoot) ApplyLayout(_canvases[i].Transform);
    }

    /// <summary>Applies the one enabled driver as the walk of the canvases would: when a root canvas of this UI holds it and it is the first of its kind on its object.</summary>
    private void ApplyLoneDriver(Behaviour driver)
    {
        Canvas? outermost = null;
        for (var t = driver.Transform; t is not null; t = t.Parent)
            if (UiParts.Of(t.SceneObject)?.Canvas is { } canvas) outermost = canvas;
        if (outermost is null || !_canvases.Contains(outermost) || UiParts.Of(driver.SceneObject) is not { } parts) return;
        if (driver == parts.SafeArea) parts.SafeArea.Apply();
        else if (driver == parts.Grid) parts.Grid.Apply();
    }

    /// <summary>A safe area or grid that is enabled on an active object takes part in the layout.</summary>
    internal void RegisterLayoutDriver(Behaviour driver)
    {
        if (!_layoutDrivers.Contains(driver)) _layoutDrivers.Add(driver);
    }

    internal void UnregisterLayoutDriver(Behaviour driver) => _layoutDrivers.Remove(driver);

    internal void Update()
    {
        ScreenSize = _world.Input.ScreenSize;
        UpdateLayout();
        _pointers.Process();
        Navigation.Update();

        var hovered = HoverEnabled ? ButtonAt(_world.Input.MousePosition) : null;
        if (hovered is not null && !hovered.IsInteractable()) hovered = null;
        if (hovered != _hovered)
        {
            if (_hovered is not null) _hovered.Hovered = false;
            if (hovered is not null) hovered.Hovered = true;
            _hovered = hovered;
        }

        _pointers.MarkPressed(_buttons);
        float dt = _world.Time.UnscaledDeltaTime;
        for (int i = 0; i < _buttons.Count; i++) _buttons[i].UpdateLook(dt);
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        int at = _canvases.Count;
        while (at > 0 && _canvases[at - 1].SortOrder > canvas.SortOrder) at--;
        _canvases.Insert(at, canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Stable re-sort by sort order after one changed.</summary>
    internal void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i;
            while (j > 0 && _canvases[j - 1].SortOrder > c.SortOrder)
            {
                _canvases[j] = _canvases[j - 1];
                j--;
            }
            _canvases[j] = c;
        }
    }

    internal void Register(Button button)
    {
        if (!_buttons.Contains(button)) _buttons.Add(button);
    }

    internal void Unregister(Button button)
    {
        _buttons.Remove(button);
        if (Selected == button) Selected = null;
        if (_hovered == button) _hovered = null;
    }

    private static RectFrame FrameOf(SceneObject obj, in RectFrame parentFrame, bool root) =>
        root || UiParts.RectOf(obj) is not { } rect ? parentFrame : parentFrame.Child(rect);

    private static void WalkNode(SceneObject obj, in RectFrame parentFrame, in UiWalkState parentState, IUiVisitor visitor, bool root)
    {
        if (!obj.ActiveSelf) return;
        var frame = FrameOf(obj, parentFrame, root);
        var state = parentState.Enter(obj, frame);
        if (!visitor.Enter(obj, frame, state)) return;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) WalkNode(t.GetChild(i).SceneObject, frame, state, visitor, root: false);
        visitor.Exit(obj, state);
    }

    /// <summary>
    /// The hit test below <paramref name="obj"/> at <paramref name="depth"/> of the path (0: the canvas). An
    /// element's frame is made only when a mask or a raycast target on the path needs it (see <see cref="FrameAt"/>).
    /// </summary>
    private Graphic? HitNode(SceneObject obj, int depth, in UiWalkState parentState, Vector2 point)
    {
        if (!obj.ActiveSelf) return null;
        var parts = UiParts.Of(obj);
        var rect = parts?.Rect;
        var mask = parts?.Mask;
        var graphic = parts?.Graphic;
        if (depth > 0)
        {
            // A sibling's frames below this depth are no longer on the path.
            _pathRects[depth] = rect;
            _pathMade = Math.Min(_pathMade, depth);
        }
        var state = parentState.Grouped(parts?.Group);
        if (mask is { Enabled: true }) state = state.Clipped(FrameAt(depth).ScreenBounds);
        if (state.HasClip && !state.Clip.Contains(point)) return null;
        var t = obj.Transform;
        if (t.ChildCount > 0 && depth + 1 == _path.Length)
        {
            Array.Resize(ref _path, _path.Length * 2);
            Array.Resize(ref _pathRects, _pathRects.Length * 2);
        }
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf) continue;
            var hit = HitNode(child, depth + 1, state, point);
            if (hit is not null) return hit;
        }
        if (!state.BlocksRaycasts || graphic is not { Enabled: true, RaycastTarget: true }) return null;
        ref readonly var frame = ref FrameAt(depth);
        return frame.TryToLocal(point, out var local) && graphic.HitsLocalPoint(frame.Rect, local) ? graphic : null;
    }

    /// <summary>The frame of the element at <paramref name="depth"/> of the hit test's path, made from its parents' on first use.</summary>
    private ref readonly RectFrame FrameAt(int depth)
    {
        for (; _pathMade <= depth; _pathMade++)
        {
            var rect = _pathRects[_pathMade];
            _path[_pathMade] = rect is null ? _path[_pathMade - 1] : _path[_pathMade - 1].Child(rect);
        }
        return ref _path[depth];
    }

    private static void ApplyLayout(Transform t)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf) return;
        if (UiParts.Of(obj) is { } parts)
        {
            if (parts.SafeArea is { Enabled: true } safeArea) safeArea.Apply();
            if (parts.Grid is { Enabled: true } grid) grid.Apply();
        }
        for (int i = 0; i < t.ChildCount; i++) ApplyLayout(t.GetChild(i));
    }
}
