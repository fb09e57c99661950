namespace Pairline.Platform.Engine;

/// <summary>A node of the scene: a name, a place in the tree, a rectangle and its components.</summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children = new();
    internal readonly List<Component> components = new();

    internal GameObject(Scene scene, string name)
    {
        this.scene = scene;
        this.name = name;
        rectTransform = new RectTransform(this);
    }

    public string name { get; set; }
    public Scene scene { get; }
    public RectTransform rectTransform { get; }
    public GameObject? parent { get; private set; }
    public IReadOnlyList<GameObject> children => _children;
    public bool activeSelf { get; private set; } = true;
    public bool activeInHierarchy { get; internal set; }
    public bool isDestroyed { get; internal set; }

    /// <summary>Root canvases draw in this order (ties: creation order); ads and overlays use higher values.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            scene.MarkRootsDirty();
        }
    }

    private int _sortingOrder;

    internal int creationIndex;

    public int siblingIndex => parent?._children.IndexOf(this) ?? scene.roots.IndexOf(this);

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        c.gameObject = this;
        components.Add(c);
        scene.RegisterComponent(c);
        if (activeInHierarchy && scene.isLoaded)
        {
            scene.Activate(c);
        }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.isDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null)
            {
                return own;
            }
        }
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value || isDestroyed)
        {
            return;
        }

        activeSelf = value;
        scene.RefreshActive(this);
    }

    public void SetParent(GameObject? newParent)
    {
        if (newParent == parent || newParent == this)
        {
            return;
        }

        if (parent != null)
        {
            parent._children.Remove(this);
        }
        else
        {
            scene.RemoveRoot(this);
        }

        parent = newParent;
        if (newParent != null)
        {
            newParent._children.Add(this);
        }
        else
        {
            scene.AddRoot(this);
        }

        scene.RefreshActive(this);
    }

    public void SetAsLastSibling()
    {
        if (parent == null)
        {
            return;
        }

        parent._children.Remove(this);
        parent._children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (parent == null)
        {
            return;
        }

        parent._children.Remove(this);
        parent._children.Insert(0, this);
    }

    internal void SetActiveSelfSilently(bool value) => activeSelf = value;

    internal void SetParentSilently(GameObject newParent)
    {
        parent = newParent;
        newParent._children.Add(this);
    }

    internal void DetachChild(GameObject child) => _children.Remove(child);

    internal void ClearParent() => parent = null;

    public override string ToString() => name;
}
