/*
 * Keeps the scene tree linked from both sides: a child's Parent and the parent's child list, or
 * the scene's root list when there is no parent. SetActive and SetParent change their own state
 * first and then have the scene refresh activity. ActiveSelf is the object's own switch, while
 * ActiveInHierarchy is written from outside this class. The "Silently" methods skip that refresh
 * and leave it to their caller.
 */
namespace Pairline.Platform.Engine;

/// <summary>A node of the scene: a name, a place in the tree, a rectangle and its components.</summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children = new();
    internal readonly List<Component> ComponentList = new();

    internal GameObject(Scene scene, string name)
    {
        this.Scene = scene;
        this.Name = name;
        RectTransform = new RectTransform(this);
    }

    public string Name { get; set; }
    public Scene Scene { get; }
    public RectTransform RectTransform { get; }
    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => _children;
    public bool ActiveSelf { get; private set; } = true;
    public bool ActiveInHierarchy { get; internal set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Root canvases draw in this order (ties: creation order); ads and overlays use higher values.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            Scene.MarkRootsDirty();
        }
    }

    private int _sortingOrder;

    internal int CreationIndex;

    /// <summary>
    /// The fallback to the root list applies only when Parent is null. Either way it is a linear
    /// search.
    /// </summary>
    public int SiblingIndex => Parent?._children.IndexOf(this) ?? Scene.RootList.IndexOf(this);

    public IReadOnlyList<Component> Components => ComponentList;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        // Set before registering and activating, because a component reaches its scene, name and
        // rectangle through GameObject.
        c.GameObject = this;
        ComponentList.Add(c);
        Scene.RegisterComponent(c);
        // On a hidden object, or before the scene has loaded, the component is only registered;
        // nothing is activated here.
        if (ActiveInHierarchy && Scene.IsLoaded)
        {
            Scene.Activate(c);
        }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
        {
            // T may be an interface or a base class; the first live match in the order of
            // attachment wins.
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// Searches depth first: this object, then each child's whole subtree in sibling order. Without
    /// includeInactive an inactive object's own components are passed over.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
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
        if (ActiveSelf == value || IsDestroyed)
        {
            return;
        }

        ActiveSelf = value;
        Scene.RefreshActive(this);
    }

    public void SetParent(GameObject? newParent)
    {
        // Setting the same parent again returns early, so the object keeps its place among its
        // siblings.
        if (newParent == Parent || newParent == this)
        {
            return;
        }

        if (Parent != null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            Scene.RemoveRoot(this);
        }

        Parent = newParent;
        if (newParent != null)
        {
            // A moved object lands last among its new siblings.
            newParent._children.Add(this);
        }
        else
        {
            Scene.AddRoot(this);
        }

        Scene.RefreshActive(this);
    }

    public void SetAsLastSibling()
    {
        // Roots are left alone: their drawing order comes from SortingOrder.
        if (Parent == null)
        {
            return;
        }

        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (Parent == null)
        {
            return;
        }

        Parent._children.Remove(this);
        Parent._children.Insert(0, this);
    }

    internal void SetActiveSelfSilently(bool value) => ActiveSelf = value;

    /// <summary>
    /// Does not take the object out of a former parent's list or the root list, so it must be in
    /// neither beforehand.
    /// </summary>
    internal void SetParentSilently(GameObject newParent)
    {
        Parent = newParent;
        newParent._children.Add(this);
    }

    /// <summary>
    /// Leaves the child's Parent as it was; ClearParent is the other half of the unlinking.
    /// </summary>
    internal void DetachChild(GameObject child) => _children.Remove(child);

    internal void ClearParent() => Parent = null;

    public override string ToString() => Name;
}
