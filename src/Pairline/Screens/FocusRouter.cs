using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.Input;
using Pairline.Platform.UI;

namespace Pairline.Screens;

/// <summary>
/// Keyboard and pad focus over the controls of whatever is in front: the topmost dialog or popup, else the current
/// page with the bars around it. Any interactable button there is a stop, in reading order for Tab and by position
/// for the arrows; a navigation surface (the board) takes the arrows itself while focused. Nothing shows until a
/// key or pad is used, and the pointer hides it again. Each page and popup remembers its focus.
/// </summary>
public sealed class FocusRouter : Component
{
    // Set by the scene.
    public ScreenManager screens = null!;

    /// <summary>The layer of popups and dialogs; its topmost shown child is the only scope while it exists.</summary>
    public GameObject modalRoot = null!;

    /// <summary>Bars that belong to every page (the top bar, the back row): part of a page's scope, never of a dialog's.</summary>
    public List<GameObject> chrome = new();

    public FocusRing ring = null!;

    /// <summary>Opens the list of controls (the help popup's id).</summary>
    public string helpPopupId = "";

    /// <summary>Below this summed alpha a control counts as not shown.</summary>
    public float visibleAlpha = 0.05f;

    private readonly List<Component> _stops = new();
    private readonly Dictionary<GameObject, Component> _remembered = new();
    private GameObject? _scope;
    private Component? _focus;
    private bool _shown;
    private PopupManager? _popups;

    /// <summary>The focused control: a <see cref="Button"/> or a navigation surface, or null.</summary>
    public Component? Focus => _focus;

    /// <summary>The ring (or the board's cursor) is on screen.</summary>
    public bool Shown => _shown;

    /// <summary>The page or popup whose controls take the focus now.</summary>
    public GameObject? Scope => _scope;

    protected override void Awake() => _popups = Optional<PopupManager>();

    /// <summary>A full-screen ad owns every key and button while it is up; focus waits behind it.</summary>
    public bool FullScreenAdOpen => Services.Ads?.IsShowingFullScreen == true;

    protected override void Update()
    {
        var input = Scene.Input;
        if (FullScreenAdOpen)
        {
            SetShown(false);
            return;
        }
        if (input.LastDevice == InputDevice.Pointer)
        {
            SetShown(false);
            // Shortcuts are keys whatever the pointer did last.
            if (input.AnyIntent)
            {
                Shortcuts(input);
            }

            return;
        }
        var scope = CurrentScope();
        if (scope != _scope)
        {
            EnterScope(scope);
        }
        else if (_focus != null ? !IsStop(_focus) : _shown)
        {
            // The focused control went away, or the dialog in front had none yet (its buttons fade in after it).
            SetFocus(PickDefault(), scroll: true);
        }
        if (!input.AnyIntent)
        {
            if (_shown)
            {
                Follow();
            }

            return;
        }
        if (Shortcuts(input))
        {
            return;
        }

        if (!_shown)
        {
            // The first key only shows where the focus is; acting on it too would press something unseen.
            if (_focus == null)
            {
                SetFocus(PickDefault(), scroll: true);
            }

            SetShown(true);
            return;
        }
        for (var i = (int)NavIntent.Up; i <= (int)NavIntent.Press; i++)
        {
            if (input.GetIntent((NavIntent)i))
            {
                Act((NavIntent)i);
            }
        }
        Follow();
    }

    private bool Shortcuts(InputSystem input)
    {
        if (input.GetIntent(NavIntent.Help) && helpPopupId.Length > 0 && _popups != null)
        {
            // The help key closes the list as well as opening it.
            var help = _popups.GetPopupById(helpPopupId);
            if (help != null && help.state is PopupState.Shown or PopupState.Showing)
            {
                help.Hide(true);
            }
            else if (CurrentScope() == null || !IsModal(CurrentScope()!))
            {
                _popups.Show(helpPopupId);
            }

            return true;
        }
        var acted = false;
        for (var i = (int)NavIntent.Undo; i <= (int)NavIntent.PagePrevious; i++)
        {
            var intent = (NavIntent)i;
            if (intent != NavIntent.Help && input.GetIntent(intent))
            {
                acted |= RunShortcut(intent);
            }
        }
        return acted;
    }

    private bool RunShortcut(NavIntent intent)
    {
        var scope = CurrentScope();
        if (scope == null)
        {
            return false;
        }

        var button = FindShortcut(scope, intent) ?? (IsModal(scope) ? null : FindShortcutInChrome(intent));
        if (button != null)
        {
            button.Press();
            return true;
        }
        if (intent is NavIntent.PageNext or NavIntent.PagePrevious && FindScrollView(scope) is { } view)
        {
            // No page buttons here: a page step scrolls the list by most of a screenful.
            var step = view.RectTransform.Height * 0.8f / MathF.Max(1, view.WheelStep);
            view.OnScroll(intent == NavIntent.PageNext ? -step : step);
            return true;
        }
        return false;
    }

    private Button? FindShortcutInChrome(NavIntent intent)
    {
        for (var i = 0; i < chrome.Count; i++)
        {
            if (FindShortcut(chrome[i], intent) is { } b)
            {
                return b;
            }
        }
        return null;
    }

    private Button? FindShortcut(GameObject root, NavIntent intent)
    {
        if (!root.ActiveInHierarchy)
        {
            return null;
        }

        var list = root.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is NavShortcut s && s.intent == intent && s.IsActiveAndEnabled && root.GetComponent<Button>() is { } b
                && OpacityGroup.AlphaOf(root) >= visibleAlpha && OpacityGroup.InteractableAt(root))
            {
                return b;
            }
        }
        var children = root.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (FindShortcut(children[i], intent) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    private static ScrollView? FindScrollView(GameObject root)
    {
        if (!root.ActiveInHierarchy)
        {
            return null;
        }

        if (root.GetComponent<ScrollView>() is { Enabled: true } v)
        {
            return v;
        }

        var children = root.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (FindScrollView(children[i]) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    private void Act(NavIntent intent)
    {
        if (_focus is INavigationSurface surface && surface.Navigate(intent))
        {
            return;
        }

        switch (intent)
        {
            case NavIntent.Press:
                if (_focus is Button b)
                {
                    b.Press();
                }

                break;
            case NavIntent.Next:
            case NavIntent.Previous:
                Step(intent == NavIntent.Next ? 1 : -1);
                break;
            case NavIntent.Up:
                Move(new Vector2(0, 1));
                break;
            case NavIntent.Down:
                Move(new Vector2(0, -1));
                break;
            case NavIntent.Left:
                Move(new Vector2(-1, 0));
                break;
            case NavIntent.Right:
                Move(new Vector2(1, 0));
                break;
        }
    }

    /// <summary>The topmost shown child of the modal layer, else the current page.</summary>
    private GameObject? CurrentScope()
    {
        var children = modalRoot.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var c = children[i];
            if (c.ActiveSelf && OpacityGroup.AlphaOf(c) >= visibleAlpha)
            {
                return c;
            }
        }
        return screens.GetScreenById(screens.CurrentScreenId)?.GameObject;
    }

    private bool IsModal(GameObject scope) => scope.Parent == modalRoot;

    private void EnterScope(GameObject? scope)
    {
        if (_scope != null && _focus != null)
        {
            _remembered[_scope] = _focus;
        }

        _scope = scope;
        Component? next = null;
        if (scope != null && _remembered.TryGetValue(scope, out var kept))
        {
            Collect();
            if (_stops.Contains(kept))
            {
                next = kept;
            }
        }
        SetFocus(next ?? PickDefault(), scroll: true);
    }

    private void Collect()
    {
        _stops.Clear();
        if (_scope == null)
        {
            return;
        }

        CollectUnder(_scope);
        if (!IsModal(_scope))
        {
            for (var i = 0; i < chrome.Count; i++)
            {
                CollectUnder(chrome[i]);
            }
        }
        SortReadingOrder();
    }

    private void CollectUnder(GameObject go)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Button or INavigationSurface && IsStop(list[i]))
            {
                _stops.Add(list[i]);
                break;
            }
        }
        var children = go.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectUnder(children[i]);
        }
    }

    private bool IsStop(Component c)
    {
        if (!c.IsActiveAndEnabled)
        {
            return false;
        }

        var go = c.GameObject;
        if (c is Button b)
        {
            return b.IsInteractable() && OpacityGroup.AlphaOf(go) >= visibleAlpha && BlocksRaycasts(go);
        }

        return c is INavigationSurface s && s.CanFocus && OpacityGroup.InteractableAt(go) && BlocksRaycasts(go);
    }

    private static bool BlocksRaycasts(GameObject go)
    {
        for (var o = go; o != null; o = o.Parent)
        {
            var g = o.GetComponent<OpacityGroup>();
            if (g != null && g.Enabled && !g.BlocksRaycasts)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A surface when there is one (the board is what a game page is for), else the largest control.</summary>
    private Component? PickDefault()
    {
        Collect();
        Component? best = null;
        var bestArea = -1f;
        for (var i = 0; i < _stops.Count; i++)
        {
            if (_stops[i] is INavigationSurface)
            {
                return _stops[i];
            }

            Bounds(_stops[i].GameObject, out var lo, out var hi);
            var area = (hi.X - lo.X) * (hi.Y - lo.Y);
            if (area > bestArea + 1f)
            {
                best = _stops[i];
                bestArea = area;
            }
        }
        return best;
    }

    private void Step(int by)
    {
        Collect();
        if (_stops.Count == 0)
        {
            return;
        }

        var at = _focus != null ? _stops.IndexOf(_focus) : -1;
        var next = at < 0 ? (by > 0 ? 0 : _stops.Count - 1) : (at + by + _stops.Count) % _stops.Count;
        SetFocus(_stops[next], scroll: true);
    }

    private void Move(Vector2 direction)
    {
        Collect();
        if (_focus == null)
        {
            SetFocus(PickDefault(), scroll: true);
            return;
        }
        var from = _focus is INavigationSurface surface ? surface.FocusPoint : Center(_focus.GameObject);
        Component? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _stops.Count; i++)
        {
            var c = _stops[i];
            if (c == _focus)
            {
                continue;
            }

            var d = Nearest(c.GameObject, from) - from;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f)
            {
                continue;
            }

            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Only what lies ahead within a wide cone; a control far off to the side is not "right of" this one.
            if (across > along * 1.2f)
            {
                continue;
            }
            // Straight ahead beats a nearer control off to the side.
            var score = along + across * 2.5f;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        if (best != null)
        {
            SetFocus(best, scroll: true);
        }
    }

    private void SetFocus(Component? next, bool scroll)
    {
        if (next == _focus)
        {
            if (scroll && next != null)
            {
                ScrollIntoView(next.GameObject);
            }

            return;
        }
        if (_focus is INavigationSurface old)
        {
            old.SetFocused(false, false);
        }

        _focus = next;
        if (next is INavigationSurface s)
        {
            s.SetFocused(true, _shown);
        }

        if (scroll && next != null)
        {
            ScrollIntoView(next.GameObject);
        }

        Follow();
    }

    private void SetShown(bool shown)
    {
        if (_shown == shown)
        {
            return;
        }

        _shown = shown;
        if (_focus is INavigationSurface s)
        {
            s.SetFocused(true, shown);
        }

        Follow();
    }

    private void ScrollIntoView(GameObject go)
    {
        for (var o = go.Parent; o != null; o = o.Parent)
        {
            if (o.GetComponent<ScrollView>() is { Enabled: true } view)
            {
                Bounds(go, out var lo, out var hi);
                view.ScrollIntoView(lo, hi, 24f);
                return;
            }
        }
    }

    /// <summary>Puts the ring on the focused button, or takes it away.</summary>
    private void Follow()
    {
        if (!_shown || _focus is not Button b)
        {
            ring.Hide();
            return;
        }
        Bounds(b.GameObject, out var lo, out var hi);
        ring.Show(lo, hi, b.GetComponent<Image>()?.Sprite);
    }

    private void SortReadingOrder()
    {
        // Insertion sort: a page has a few dozen stops, and this allocates nothing.
        for (var i = 1; i < _stops.Count; i++)
        {
            var item = _stops[i];
            var key = Center(item.GameObject);
            var j = i - 1;
            while (j >= 0 && Before(key, Center(_stops[j].GameObject)))
            {
                _stops[j + 1] = _stops[j];
                j--;
            }
            _stops[j + 1] = item;
        }
    }

    /// <summary>Top to bottom, then left to right; centres less than a third of a row apart share a row.</summary>
    private static bool Before(Vector2 a, Vector2 b)
    {
        if (MathF.Abs(a.Y - b.Y) > 40f)
        {
            return a.Y > b.Y;
        }

        return a.X < b.X;
    }

    private static Vector2 Center(GameObject go)
    {
        Bounds(go, out var lo, out var hi);
        return (lo + hi) * 0.5f;
    }

    /// <summary>The point of a control's rectangle nearest to a point: a wide control is near along its whole width.</summary>
    private static Vector2 Nearest(GameObject go, Vector2 p)
    {
        Bounds(go, out var lo, out var hi);
        return Vector2.Clamp(p, lo, hi);
    }

    /// <summary>A rectangle's screen-space bounds (scale and parents applied).</summary>
    public static void Bounds(GameObject go, out Vector2 min, out Vector2 max)
    {
        var rt = go.RectTransform;
        var r = rt.Rect;
        var m = rt.LocalToScreen();
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
    }
}
