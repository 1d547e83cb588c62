using System.Numerics;
using Cinderhall.Engine.Input;

namespace Cinderhall.Engine.UI;

/// <summary>
/// Routes pointer input (mouse and touches) and keyboard shortcuts to the buttons of the active canvases.
/// A click needs the press and the release on the same button.
/// </summary>
public sealed class UiSystem
{
    private readonly Scene _scene;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Widget> _widgets = new();
    // The tree version and the canvases' sort orders the lists were made at: asked for several times a frame
    // (input, hit tests, drawing), they are made again only when one of those moved.
    private int _madeAt = -1;
    private readonly List<int> _sortOrders = new();
    private readonly Dictionary<int, Button> _touchPressed = new();
    private Button? _mousePressed;
    private Button? _hovered;

    internal UiSystem(Scene scene) => _scene = scene;

    /// <summary>Raised with each frame's input before any pointer reaches a widget (widgets may be shown or hidden here).</summary>
    public event Action<InputSnapshot>? InputArriving;

    /// <summary>The topmost pointer-blocking widget under a screen point (origin bottom-left), or null.</summary>
    public Widget? HitTest(Vector2 screen)
    {
        CollectWidgets();
        for (int i = _widgets.Count - 1; i >= 0; i--)
        {
            var w = _widgets[i];
            if (w.BlocksPointer && w.EffectiveOpacity > 0.01f && w.ScreenRect.Contains(screen)) return w;
        }
        return null;
    }

    internal void Process(InputSnapshot input)
    {
        InputArriving?.Invoke(input);
        CollectWidgets();
        _hovered = null;

        if (input.MousePosition is Vector2 mouse)
        {
            var hit = HitTest(mouse) as Button;
            _hovered = hit;
            if (input.MouseDown(MouseButton.Left)) _mousePressed = hit;
            if (input.MouseUp(MouseButton.Left))
            {
                var pressed = _mousePressed;
                _mousePressed = null;
                if (pressed != null && pressed == hit) pressed.Click();
            }
        }

        for (int i = 0; i < input.Touches.Count; i++)
        {
            var t = input.Touches[i];
            if (t.Phase == TouchPhase.Began)
            {
                if (HitTest(t.Position) is Button b) _touchPressed[t.FingerId] = b;
            }
            else if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                if (_touchPressed.Remove(t.FingerId, out var b) && t.Phase == TouchPhase.Ended && HitTest(t.Position) == b) b.Click();
            }
        }

        for (int i = 0; i < _widgets.Count; i++)
        {
            if (_widgets[i] is not Button b) continue;
            if (b.Shortcut != Key.None && input.KeyDown(b.Shortcut) && b.IsActiveAndEnabled) b.Click();
        }

        // Clicks may have changed what is on screen; states are set on what is still there.
        CollectWidgets();
        for (int i = 0; i < _widgets.Count; i++)
        {
            if (_widgets[i] is not Button b) continue;
            bool touchHeld = false;
            foreach (var kv in _touchPressed)
                if (kv.Value == b) { touchHeld = true; break; }
            b.State = !b.Interactable ? ButtonState.Disabled
                : (b == _mousePressed && b == _hovered) || touchHeld ? ButtonState.Pressed
                : b == _hovered ? ButtonState.Hover
                : ButtonState.Normal;
        }
    }

    /// <summary>Active widgets of all active canvases in draw order (canvas sort order, then hierarchy).</summary>
    public IReadOnlyList<Widget> Widgets
    {
        get
        {
            CollectWidgets();
            return _widgets;
        }
    }

    /// <summary>Active canvases in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            CollectWidgets();
            return _canvases;
        }
    }

    private void CollectWidgets()
    {
        if (_madeAt == _scene.TreeVersion && SameSortOrders()) return;
        _canvases.Clear();
        _widgets.Clear();
        var roots = _scene.RootList;
        for (int i = 0; i < roots.Count; i++) FindCanvases(roots[i]);
        // Insertion sort: a handful of canvases, and no allocation.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
        for (int i = 0; i < _canvases.Count; i++) AddWidgets(_canvases[i].SceneObject);
        _madeAt = _scene.TreeVersion;
        _sortOrders.Clear();
        for (int i = 0; i < _canvases.Count; i++) _sortOrders.Add(_canvases[i].SortOrder);
    }

    private bool SameSortOrders()
    {
        for (int i = 0; i < _canvases.Count; i++)
            if (_canvases[i].SortOrder != _sortOrders[i]) return false;
        return true;
    }

    private void FindCanvases(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var c = o.Get<Canvas>();
        if (c != null && c.IsActiveAndEnabled) { _canvases.Add(c); return; }
        var cs = o.ChildList;
        for (int i = 0; i < cs.Count; i++) FindCanvases(cs[i]);
    }

    private void AddWidgets(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var bs = o.BehaviourList;
        for (int i = 0; i < bs.Count; i++)
            if (bs[i] is Widget w && w.IsActiveAndEnabled) _widgets.Add(w);
        var cs = o.ChildList;
        for (int i = 0; i < cs.Count; i++) AddWidgets(cs[i]);
    }
}
