using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Pairline.Platform.Audio;
using Pairline.Platform.Engine.Composition;
using Pairline.Platform.Input;
using Pairline.Platform.Services;
using Pairline.Platform.Tweens;

namespace Pairline.Platform.Engine;

/// <summary>
/// Owns every object for the whole run and runs the frame. The order inside one <see cref="Step"/> is fixed:
/// <list type="number">
/// <item>advance game time;</item>
/// <item><c>Start</c> of components enabled since the last frame;</item>
/// <item>input events queued by the host (pointer, keys);</item>
/// <item>service events (ads, attribution, ...) that are due;</item>
/// <item><c>Update</c> of every active component that overrides it, in creation order;</item>
/// <item>timed sequences, then delayed named calls;</item>
/// <item>tweens and animators;</item>
/// <item>audio (delayed starts, finished voices);</item>
/// <item>end-of-frame waits;</item>
/// <item>removal of destroyed objects; the host draws afterwards.</item>
/// </list>
/// </summary>
public sealed class Scene
{
    private static readonly ConcurrentDictionary<Type, bool> OverridesUpdate = new();

    internal readonly List<GameObject> RootList = new();
    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _updatables = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private readonly Dictionary<Type, Component> _singletons = new();
    private bool _needsCompaction;
    private bool _rootsDirty;
    private int _creationCounter;
    private float _wakeWithin = float.PositiveInfinity;
    private float _promisedIdle;

    public Scene(ServiceSet services)
    {
        this.Services = services;
        Time = new GameTime();
        Application = new ApplicationState();
        Sequences = new SequenceRunner(this);
        Invoker = new Invoker(this);
        Tweens = new TweenRunner(this);
        Input = new InputSystem(this);
        Dispatcher = new MainThreadQueue(this);
        Audio = new AudioSystem(this, services.AudioBackend);
    }

    public ServiceSet Services { get; }
    public GameTime Time { get; }
    public ApplicationState Application { get; }
    public InputSystem Input { get; }
    public MainThreadQueue Dispatcher { get; }
    public AudioSystem Audio { get; }
    public TweenRunner Tweens { get; }
    internal SequenceRunner Sequences { get; }
    internal Invoker Invoker { get; }
    internal WiringCheck Wiring { get; } = new();

    /// <summary>The reference canvas; screen coordinates run from (0,0) bottom-left to this size.</summary>
    public Vector2 ScreenSize { get; } = new(1080, 1920);

    public bool IsLoaded { get; private set; }

    public IReadOnlyList<GameObject> Roots
    {
        get
        {
            if (_rootsDirty)
            {
                SortRoots();
            }

            return RootList;
        }
    }

    public IReadOnlyList<GameObject> AllObjects => _objects;

    public IDictionary<Type, Component> Singletons => _singletons;

    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var go = new GameObject(this, name) { CreationIndex = _creationCounter++ };
        _objects.Add(go);
        if (parent != null)
        {
            go.SetParent(parent);
        }
        else
        {
            AddRoot(go);
            go.ActiveInHierarchy = true;
        }
        return go;
    }

    /// <summary>
    /// Ends scene construction. First the wiring is checked: every component's declared needs (shown or hidden) and
    /// what the modules reported; a scene missing anything throws one <see cref="SceneWiringException"/> listing it
    /// all, before anything wakes. Then every active component wakes and is enabled, by <see cref="Component.WakeOrder"/>
    /// and, within one key, in creation order.
    /// </summary>
    public void Load()
    {
        if (IsLoaded)
        {
            return;
        }

        Wiring.Verify(this, _components);
        IsLoaded = true;
        var byKey = new List<Component>(_components.Count);
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy)
            {
                byKey.Add(c);
            }
        }
        // Insertion sort, stable: most components keep the default key, and their creation order stands.
        for (var i = 1; i < byKey.Count; i++)
        {
            var x = byKey[i];
            var j = i - 1;
            while (j >= 0 && byKey[j].WakeOrder > x.WakeOrder)
            {
                byKey[j + 1] = byKey[j];
                j--;
            }
            byKey[j + 1] = x;
        }
        foreach (var c in byKey)
        {
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy)
            {
                Activate(c);
            }
        }
    }

    /// <param name="resumingFromIdle">The host slept because <see cref="IdleTimeout"/> allowed it: the whole gap is
    /// real game time (timers fall due in it), not a stall to be clamped.</param>
    public void Step(float unscaledDelta, bool resumingFromIdle = false)
    {
        if (!IsLoaded)
        {
            Load();
        }

        _wakeWithin = float.PositiveInfinity;
        Time.Advance(unscaledDelta, resumingFromIdle ? _promisedIdle + Time.MaximumDeltaTime : 0);
        RunStarts();
        Input.ProcessQueued(Time.UnscaledDeltaTime);
        Dispatcher.RunDue();
        var n = _updatables.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _updatables[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                c.CallUpdate();
            }
        }
        Sequences.Tick();
        Invoker.Tick();
        Tweens.Tick();
        Audio.Tick(Time.UnscaledDeltaTime);
        Sequences.TickEndOfFrame();
        if (_needsCompaction)
        {
            Compact();
        }
    }

    /// <summary>
    /// How long the host may wait before the next step without anything running late, in real seconds, up to
    /// <paramref name="limit"/>. Zero while something moves or needs the next frame (tweens on shown objects,
    /// sequences waiting a frame or a condition, queued input, pending starts, a component's request); otherwise
    /// the time until the next timed wait, delayed call, service event, delayed sound or requested wake, less one
    /// frame so it falls due in a frame of normal length. Frame-by-frame changes made in <c>Update</c> are the
    /// host's to notice (it compares what it would draw).
    /// </summary>
    public float IdleTimeout(float frameSeconds, float limit)
    {
        if (_wakeWithin <= 0 || _startQueue.Count > 0 || Input.HasQueued || Tweens.HasLiveTweens())
        {
            return Promise(0);
        }

        var due = _wakeWithin;
        due = MathF.Min(due, Sequences.NextDue());
        due = MathF.Min(due, Invoker.NextDue());
        due = MathF.Min(due, Dispatcher.NextDue());
        due = MathF.Min(due, Audio.NextDue());
        return Promise(due <= frameSeconds ? 0 : MathF.Min(limit, due - frameSeconds));
    }

    private float Promise(float seconds) => _promisedIdle = seconds;

    /// <summary>
    /// Asks the host to step again within this many real seconds, for a component whose <c>Update</c> counts time
    /// (a countdown label, a timer): without it an idle host might sleep past the moment. Holds until the next step.
    /// </summary>
    public void RequestStepWithin(float unscaledSeconds) =>
        _wakeWithin = MathF.Min(_wakeWithin, MathF.Max(0, unscaledSeconds));

    /// <summary>Game seconds from now expressed in real seconds at the current time scale (never, when frozen).</summary>
    internal float GameToReal(float gameSeconds) =>
        Time.TimeScale > 0 ? MathF.Max(0, gameSeconds) / Time.TimeScale : float.PositiveInfinity;

    /// <summary>Lets a thread that posted a service event wake a sleeping host (set by the host).</summary>
    public Action? WakeHost { get; set; }

    public void SendApplicationPause(bool paused)
    {
        Application.IsFocused = !paused;
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsActiveAndEnabled && c.Awoken)
            {
                c.CallOnApplicationPause(paused);
            }
        }
    }

    /// <summary>Quit notification, then every object is torn down (OnDisable, OnDestroy).</summary>
    public void SendApplicationQuit()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsActiveAndEnabled && c.Awoken)
            {
                c.CallOnApplicationQuit();
            }
        }
        for (var i = RootList.Count - 1; i >= 0; i--)
        {
            Destroy(RootList[i]);
        }

        Compact();
    }

    /// <summary>
    /// The component of type <typeparamref name="T"/> this scene holds for others to use: its registered singleton,
    /// else the first one built (active before inactive). Null when the scene has none.
    /// </summary>
    public T? TryResolve<T>() where T : class
    {
        if (_singletons.TryGetValue(typeof(T), out var single) && !single.IsDestroyed && single is T registered)
        {
            return registered;
        }

        return FindObjectOfType<T>() ?? FindObjectOfType<T>(includeInactive: true);
    }

    /// <summary><see cref="TryResolve{T}"/> for a type known only at run time (the wiring check).</summary>
    public object? TryResolve(Type type)
    {
        if (_singletons.TryGetValue(type, out var single) && !single.IsDestroyed && type.IsInstanceOfType(single))
        {
            return single;
        }

        Component? inactive = null;
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsDestroyed || !type.IsInstanceOfType(c))
            {
                continue;
            }

            if (c.GameObject.ActiveInHierarchy)
            {
                return c;
            }

            inactive ??= c;
        }
        return inactive;
    }

    /// <summary>Like <see cref="TryResolve{T}"/>, for a collaborator the requester cannot work without: a missing one throws.</summary>
    public T Resolve<T>(object? requester = null) where T : class =>
        TryResolve<T>() ?? throw new MissingComponentException(typeof(T), requester);

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T t && !c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy))
            {
                return t;
            }
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T t && !c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy))
            {
                results.Add(t);
            }
        }
    }

    public void Destroy(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        for (var i = go.Children.Count - 1; i >= 0; i--)
        {
            Destroy(go.Children[i]);
        }

        if (go.ActiveInHierarchy)
        {
            go.ActiveInHierarchy = false;
            if (IsLoaded)
            {
                foreach (var c in go.ComponentList)
                {
                    Deactivate(c, objectHidden: true);
                }
            }
        }
        foreach (var c in go.ComponentList)
        {
            if (c.Awoken)
            {
                c.CallOnDestroy();
            }

            c.IsDestroyed = true;
            Sequences.StopAll(c);
            Invoker.Cancel(c, null);
        }
        Tweens.KillTarget(go);
        go.IsDestroyed = true;
        if (go.Parent != null)
        {
            go.Parent.DetachChild(go);
            go.ClearParent();
        }
        else
        {
            RemoveRoot(go);
        }

        _needsCompaction = true;
    }

    public void Destroy(Component c) => Destroy(c.GameObject);

    /// <summary>Copies a template with its children and components; references inside the copied tree point to the copies.</summary>
    public GameObject Instantiate(GameObject template, GameObject? parent = null)
    {
        var objMap = new Dictionary<GameObject, GameObject>();
        var compMap = new Dictionary<Component, Component>();
        var copy = CloneTree(template, objMap, compMap);
        foreach (var (orig, clone) in compMap)
        {
            ReferenceRemapper.Remap(clone, objMap, compMap);
        }

        if (parent != null)
        {
            copy.SetParentSilently(parent);
        }
        else
        {
            AddRoot(copy);
        }

        ComputeActiveSilently(copy);
        foreach (var (orig, clone) in compMap)
        {
            clone.CallOnCloned(orig);
        }

        if (IsLoaded)
        {
            ActivateTree(copy);
        }

        return copy;
    }

    public T Instantiate<T>(T template, GameObject? parent = null) where T : Component
    {
        var go = Instantiate(template.GameObject, parent);
        var idx = template.GameObject.ComponentList.IndexOf(template);
        return (T)go.ComponentList[idx];
    }

    private GameObject CloneTree(GameObject src, Dictionary<GameObject, GameObject> objMap, Dictionary<Component, Component> compMap)
    {
        var go = new GameObject(this, src.Name) { CreationIndex = _creationCounter++ };
        _objects.Add(go);
        objMap[src] = go;
        var sr = src.RectTransform;
        var dr = go.RectTransform;
        if (sr.StretchMargins is { } m)
        {
            dr.StretchMargins = m;
        }
        else
        {
            dr.SizeDelta = sr.SizeDelta;
        }

        dr.AnchoredPosition = sr.AnchoredPosition;
        dr.Anchor = sr.Anchor;
        dr.Pivot = sr.Pivot;
        dr.LocalScale = sr.LocalScale;
        dr.Rotation = sr.Rotation;
        go.SortingOrder = src.SortingOrder;
        if (!src.ActiveSelf)
        {
            go.SetActiveSelfSilently(false);
        }

        foreach (var c in src.ComponentList)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            var cc = c.ShallowCopy();
            cc.Awoken = cc.Started = cc.PendingStart = cc.EnabledCalled = cc.IsDestroyed = false;
            cc.GameObject = go;
            go.ComponentList.Add(cc);
            RegisterComponent(cc);
            compMap[c] = cc;
        }
        foreach (var child in src.Children)
        {
            var cc = CloneTree(child, objMap, compMap);
            cc.SetParentSilently(go);
        }
        return go;
    }

    private static void ComputeActiveSilently(GameObject go)
    {
        go.ActiveInHierarchy = go.ActiveSelf && (go.Parent == null || go.Parent.ActiveInHierarchy);
        for (var i = 0; i < go.Children.Count; i++)
        {
            ComputeActiveSilently(go.Children[i]);
        }
    }

    private void ActivateTree(GameObject go)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        for (var i = 0; i < go.ComponentList.Count; i++)
        {
            Activate(go.ComponentList[i]);
        }

        for (var i = 0; i < go.Children.Count; i++)
        {
            ActivateTree(go.Children[i]);
        }
    }

    internal void RegisterComponent(Component c)
    {
        _components.Add(c);
        var t = c.GetType();
        if (OverridesUpdate.GetOrAdd(t, static type =>
                type.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)
                    ?.DeclaringType != typeof(Component)))
        {
            _updatables.Add(c);
        }
    }

    internal void Activate(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (!c.Awoken)
        {
            c.Awoken = true;
            c.CallAwake();
            if (!c.GameObject.ActiveInHierarchy)
            {
                return;
            }
        }
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            c.CallOnEnable();
            if (!c.Started && !c.PendingStart)
            {
                c.PendingStart = true;
                _startQueue.Add(c);
            }
        }
    }

    internal void Deactivate(Component c, bool objectHidden)
    {
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            c.CallOnDisable();
        }
        if (objectHidden)
        {
            Sequences.StopAll(c);
        }
    }

    internal void RefreshActive(GameObject go)
    {
        var shouldBe = go.ActiveSelf && !go.IsDestroyed && (go.Parent == null || go.Parent.ActiveInHierarchy);
        if (go.ActiveInHierarchy == shouldBe)
        {
            return;
        }

        go.ActiveInHierarchy = shouldBe;
        if (IsLoaded)
        {
            for (var i = 0; i < go.ComponentList.Count; i++)
            {
                if (shouldBe)
                {
                    Activate(go.ComponentList[i]);
                }
                else
                {
                    Deactivate(go.ComponentList[i], objectHidden: true);
                }

                if (go.ActiveInHierarchy != shouldBe)
                {
                    return; // a callback flipped it back; that call has already updated the subtree
                }
            }
        }
        for (var i = 0; i < go.Children.Count; i++)
        {
            RefreshActive(go.Children[i]);
        }
    }

    internal void AddRoot(GameObject go)
    {
        RootList.Add(go);
        _rootsDirty = true;
    }

    internal void RemoveRoot(GameObject go) => RootList.Remove(go);

    internal void MarkRootsDirty() => _rootsDirty = true;

    private void SortRoots()
    {
        // Insertion sort: stable and allocation-free, and the list is almost always sorted already.
        for (var i = 1; i < RootList.Count; i++)
        {
            var x = RootList[i];
            var j = i - 1;
            while (j >= 0 && Compare(RootList[j], x) > 0)
            {
                RootList[j + 1] = RootList[j];
                j--;
            }
            RootList[j + 1] = x;
        }
        _rootsDirty = false;

        static int Compare(GameObject a, GameObject b) =>
            a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.CreationIndex.CompareTo(b.CreationIndex);
    }

    private void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var c in _startBatch)
            {
                c.PendingStart = false;
                if (!c.Started && c.IsActiveAndEnabled)
                {
                    c.Started = true;
                    c.CallStart();
                }
            }
        }
    }

    private void Compact()
    {
        _objects.RemoveAll(static o => o.IsDestroyed);
        _components.RemoveAll(static c => c.IsDestroyed);
        _updatables.RemoveAll(static c => c.IsDestroyed);
        _needsCompaction = false;
    }
}
