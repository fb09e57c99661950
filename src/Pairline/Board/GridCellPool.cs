using Pairline.Platform.Engine;

namespace Pairline.Board;

/// <summary>Cell views for the board: made up front, grown to the largest grid seen, never shrunk.</summary>
public sealed class GridCellPool
{
    private readonly Scene scene;
    private readonly GridCell template;
    private readonly GameObject container;
    private readonly List<GridCell> views = new();
    private int inUse;

    public GridCellPool(Scene scene, GridCell template, GameObject container, int initialCount)
    {
        this.scene = scene;
        this.template = template;
        this.container = container;
        for (var i = 0; i < initialCount; i++)
        {
            views.Add(Create());
        }
    }

    public int Count => views.Count;

    public int InUse => inUse;

    /// <summary>The first idle view, shown; a new one when none is idle.</summary>
    public GridCell Get()
    {
        if (inUse == views.Count)
        {
            views.Add(Create());
        }

        var v = views[inUse++];
        v.GameObject.SetActive(true);
        return v;
    }

    public void ReturnAll()
    {
        for (var i = 0; i < views.Count; i++)
        {
            var go = views[i].GameObject;
            go.SetActive(false);
            go.SetParent(container);
        }
        inUse = 0;
    }

    private GridCell Create()
    {
        var v = scene.Instantiate(template, container);
        v.GameObject.SetActive(false);
        return v;
    }
}
