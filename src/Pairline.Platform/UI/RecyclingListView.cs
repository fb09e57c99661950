using System.Numerics;
using Pairline.Platform.Engine;

namespace Pairline.Platform.UI;

/// <summary>
/// A vertical list over a <see cref="UI.ScrollView"/> that keeps only the visible rows alive: rows scrolled out are
/// reused for the rows scrolled in, so a list of thousands costs a screenful of objects.
/// </summary>
public sealed class RecyclingListView : Component
{
    public ScrollView? ScrollView;
    public GameObject? ItemTemplate;
    public float ItemHeight = 160;
    public float Spacing = 16;
    public int Columns = 1;

    /// <summary>Called whenever a row object is (re)bound to an item index.</summary>
    public Action<GameObject, int>? BindItem;

    private readonly List<GameObject> _free = new();
    private readonly Dictionary<int, GameObject> _bound = new();
    private readonly List<int> _scratch = new();
    private int _count;
    private int _firstVisible = -1;
    private int _lastVisible = -1;

    public int Count => _count;

    public void SetCount(int count)
    {
        _count = Math.Max(0, count);
        if (ScrollView?.Content is { } content)
        {
            var rows = (_count + Columns - 1) / Math.Max(1, Columns);
            content.SizeDelta = new Vector2(ScrollView.RectTransform.Width, rows * (ItemHeight + Spacing) + Spacing);
            Prewarm(content.GameObject);
        }
        RefreshAll();
    }

    /// <summary>Rebinds every visible row (after the data changed).</summary>
    public void RefreshAll()
    {
        foreach (var (_, go) in _bound)
        {
            Release(go);
        }

        _bound.Clear();
        _firstVisible = _lastVisible = -1;
        Layout();
    }

    protected override void Update() => Layout();

    private void Layout()
    {
        if (ScrollView?.Content is not { } content || ItemTemplate == null)
        {
            return;
        }

        var viewH = ScrollView.RectTransform.Height;
        var top = content.AnchoredPosition.Y;
        var rowH = ItemHeight + Spacing;
        var cols = Math.Max(1, Columns);
        var firstRow = Math.Max(0, (int)MathF.Floor((top - Spacing) / rowH));
        var lastRow = (int)MathF.Floor((top + viewH) / rowH);
        var first = firstRow * cols;
        var last = Math.Min(_count - 1, (lastRow + 1) * cols - 1);
        if (first == _firstVisible && last == _lastVisible)
        {
            return;
        }

        _scratch.Clear();
        foreach (var (idx, _) in _bound)
        {
            if (idx < first || idx > last)
            {
                _scratch.Add(idx);
            }
        }

        foreach (var idx in _scratch)
        {
            Release(_bound[idx]);
            _bound.Remove(idx);
        }
        var cellW = (ScrollView.RectTransform.Width - Spacing * (cols + 1)) / cols;
        for (var i = first; i <= last; i++)
        {
            if (_bound.ContainsKey(i))
            {
                continue;
            }

            var go = Acquire(content.GameObject);
            var rt = go.RectTransform;
            rt.Anchor = new Vector2(0, 1);
            rt.Pivot = new Vector2(0, 1);
            var row = i / cols;
            var col = i % cols;
            rt.AnchoredPosition = new Vector2(Spacing + col * (cellW + Spacing), -(Spacing + row * rowH));
            rt.SizeDelta = new Vector2(cellW, ItemHeight);
            _bound[i] = go;
            BindItem?.Invoke(go, i);
        }
        _firstVisible = first;
        _lastVisible = last;
    }

    // As many rows as a viewport can ever show, part rows at both edges included, so scrolling never makes one.
    private void Prewarm(GameObject parent)
    {
        if (ItemTemplate == null || ScrollView == null)
        {
            return;
        }

        var cols = Math.Max(1, Columns);
        var rows = (int)MathF.Ceiling(ScrollView.RectTransform.Height / (ItemHeight + Spacing)) + 2;
        var want = Math.Min(_count, rows * cols);
        for (var have = _free.Count + _bound.Count; have < want; have++)
        {
            // Shown once and hidden again: the row wakes now, not in the middle of a fling.
            var go = Scene.Instantiate(ItemTemplate, parent);
            go.SetActive(true);
            go.SetActive(false);
            _free.Add(go);
        }
    }

    private GameObject Acquire(GameObject parent)
    {
        if (_free.Count > 0)
        {
            var go = _free[^1];
            _free.RemoveAt(_free.Count - 1);
            go.SetActive(true);
            return go;
        }
        var created = Scene.Instantiate(ItemTemplate!, parent);
        created.SetActive(true);
        return created;
    }

    private void Release(GameObject go)
    {
        go.SetActive(false);
        _free.Add(go);
    }

    /// <summary>Live row objects, for tests and diagnostics.</summary>
    public int LiveRows => _bound.Count;
}
