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

    internal readonly List<GameObject> roots = new();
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
        this.services = services;
        time = new GameTime();
        application = new ApplicationState();
        sequences = new SequenceRunner(this);
        invoker = new Invoker(this);
        tweens = new TweenRunner(this);
        input = new InputSystem(this);
        dispatcher = new MainThreadQueue(this);
        audio = new AudioSystem(this, services.AudioBackend);
    }

    public ServiceSet services { get; }
    public GameTime time { get; }
    public ApplicationState application { get; }
    public InputSystem input { get; }
    public MainThreadQueue dispatcher { get; }
    public AudioSystem audio { get; }
    public TweenRunner tweens { get; }
    internal SequenceRunner sequences { get; }
    internal Invoker invoker { get; }
    internal WiringCheck wiring { get; } = new();

    /// <summary>The reference canvas; screen coordinates run from (0,0) bottom-left to this size.</summary>
    public Vector2 screenSize { get; } = new(1080, 1920);

    public bool isLoaded { get; private set; }

    public IReadOnlyList<GameObject> Roots
    {
        get
        {
            if (_rootsDirty)
            {
                SortRoots();
            }

            return roots;
        }
    }

    public IReadOnlyList<GameObject> AllObjects => _objects;

    public IDictionary<Type, Component> Singletons => _singletons;

    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var go = new GameObject(this, name) { creationIndex = _creationCounter++ };
        _objects.Add(go);
        if (parent != null)
        {
            go.SetParent(parent);
        }
        else
        {
            AddRoot(go);
            go.activeInHierarchy = true;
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
        if (isLoaded)
        {
            return;
        }

        wiring.Verify(this, _components);
        isLoaded = true;
        var byKey = new List<Component>(_components.Count);
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.isDestroyed && c.gameObject.activeInHierarchy)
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
            if (!c.isDestroyed && c.gameObject.activeInHierarchy)
            {
                Activate(c);
            }
        }
    }

    /// <param name="resumingFromIdle">The host slept because <see cref="IdleTimeout"/> allowed it: the whole gap is
    /// real game time (timers fall due in it), not a stall to be clamped.</param>
    public void Step(float unscaledDelta, bool resumingFromIdle = false)
    {
        if (!isLoaded)
        {
            Load();
        }

        _wakeWithin = float.PositiveInfinity;
        time.Advance(unscaledDelta, resumingFromIdle ? _promisedIdle + time.maximumDeltaTime : 0);
        RunStarts();
        input.ProcessQueued(time.unscaledDeltaTime);
        dispatcher.RunDue();
        var n = _updatables.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _updatables[i];
            if (c.started && c.isActiveAndEnabled)
            {
                c.CallUpdate();
            }
        }
        sequences.Tick();
        invoker.Tick();
        tweens.Tick();
        audio.Tick(time.unscaledDeltaTime);
        sequences.TickEndOfFrame();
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
        if (_wakeWithin <= 0 || _startQueue.Count > 0 || input.HasQueued || tweens.HasLiveTweens())
        {
            return Promise(0);
        }

        var due = _wakeWithin;
        due = MathF.Min(due, sequences.NextDue());
        due = MathF.Min(due, invoker.NextDue());
        due = MathF.Min(due, dispatcher.NextDue());
        due = MathF.Min(due, audio.NextDue());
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
        time.timeScale > 0 ? MathF.Max(0, gameSeconds) / time.timeScale : float.PositiveInfinity;

    /// <summary>Lets a thread that posted a service event wake a sleeping host (set by the host).</summary>
    public Action? wakeHost { get; set; }

    public void SendApplicationPause(bool paused)
    {
        application.isFocused = !paused;
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.isActiveAndEnabled && c.awoken)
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
            if (c.isActiveAndEnabled && c.awoken)
            {
                c.CallOnApplicationQuit();
            }
        }
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            Destroy(roots[i]);
        }

        Compact();
    }

    /// <summary>
    /// The component of type <typeparamref name="T"/> this scene holds for others to use: its registered singleton,
    /// else the first one built (active before inactive). Null when the scene has none.
    /// </summary>
    public T? TryResolve<T>() where T : class
    {
        if (_singletons.TryGetValue(typeof(T), out var single) && !single.isDestroyed && single is T registered)
        {
            return registered;
        }

        return FindObjectOfType<T>() ?? FindObjectOfType<T>(includeInactive: true);
    }

    /// <summary><see cref="TryResolve{T}"/> for a type known only at run time (the wiring check).</summary>
    public object? TryResolve(Type type)
    {
        if (_singletons.TryGetValue(type, out var single) && !single.isDestroyed && type.IsInstanceOfType(single))
        {
            return single;
        }

        Component? inactive = null;
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.isDestroyed || !type.IsInstanceOfType(c))
            {
                continue;
            }

            if (c.gameObject.activeInHierarchy)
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
            if (c is T t && !c.isDestroyed && (includeInactive || c.gameObject.activeInHierarchy))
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
            if (c is T t && !c.isDestroyed && (includeInactive || c.gameObject.activeInHierarchy))
            {
                results.Add(t);
            }
        }
    }

    public void Destroy(GameObject go)
    {
        if (go.isDestroyed)
        {
            return;
        }

        for (var i = go.children.Count - 1; i >= 0; i--)
        {
            Destroy(go.children[i]);
        }

        if (go.activeInHierarchy)
        {
            go.activeInHierarchy = false;
            if (isLoaded)
            {
                foreach (var c in go.components)
                {
                    Deactivate(c, objectHidden: true);
                }
            }
        }
        foreach (var c in go.components)
        {
            if (c.awoken)
            {
                c.CallOnDestroy();
            }

            c.isDestroyed = true;
            sequences.StopAll(c);
            invoker.Cancel(c, null);
        }
        tweens.KillTarget(go);
        go.isDestroyed = true;
        if (go.parent != null)
        {
            go.parent.DetachChild(go);
            go.ClearParent();
        }
        else
        {
            RemoveRoot(go);
        }

        _needsCompaction = true;
    }

    public void Destroy(Component c) => Destroy(c.gameObject);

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

        if (isLoaded)
        {
            ActivateTree(copy);
        }

        return copy;
    }

    public T Instantiate<T>(T template, GameObject? parent = null) where T : Component
    {
        var go = Instantiate(template.gameObject, parent);
        var idx = template.gameObject.components.IndexOf(template);
        return (T)go.components[idx];
    }

    private GameObject CloneTree(GameObject src, Dictionary<GameObject, GameObject> objMap, Dictionary<Component, Component> compMap)
    {
        var go = new GameObject(this, src.name) { creationIndex = _creationCounter++ };
        _objects.Add(go);
        objMap[src] = go;
        var sr = src.rectTransform;
        var dr = go.rectTransform;
        if (sr.stretchMargins is { } m)
        {
            dr.stretchMargins = m;
        }
        else
        {
            dr.sizeDelta = sr.sizeDelta;
        }

        dr.anchoredPosition = sr.anchoredPosition;
        dr.anchor = sr.anchor;
        dr.pivot = sr.pivot;
        dr.localScale = sr.localScale;
        dr.rotation = sr.rotation;
        go.sortingOrder = src.sortingOrder;
        if (!src.activeSelf)
        {
            go.SetActiveSelfSilently(false);
        }

        foreach (var c in src.components)
        {
            if (c.isDestroyed)
            {
                continue;
            }

            var cc = c.ShallowCopy();
            cc.awoken = cc.started = cc.pendingStart = cc.enabledCalled = cc.isDestroyed = false;
            cc.gameObject = go;
            go.components.Add(cc);
            RegisterComponent(cc);
            compMap[c] = cc;
        }
        foreach (var child in src.children)
        {
            var cc = CloneTree(child, objMap, compMap);
            cc.SetParentSilently(go);
        }
        return go;
    }

    private static void ComputeActiveSilently(GameObject go)
    {
        go.activeInHierarchy = go.activeSelf && (go.parent == null || go.parent.activeInHierarchy);
        for (var i = 0; i < go.children.Count; i++)
        {
            ComputeActiveSilently(go.children[i]);
        }
    }

    private void ActivateTree(GameObject go)
    {
        if (!go.activeInHierarchy)
        {
            return;
        }

        for (var i = 0; i < go.components.Count; i++)
        {
            Activate(go.components[i]);
        }

        for (var i = 0; i < go.children.Count; i++)
        {
            ActivateTree(go.children[i]);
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
        if (c.isDestroyed)
        {
            return;
        }

        if (!c.awoken)
        {
            c.awoken = true;
            c.CallAwake();
            if (!c.gameObject.activeInHierarchy)
            {
                return;
            }
        }
        if (c.enabled && !c.enabledCalled)
        {
            c.enabledCalled = true;
            c.CallOnEnable();
            if (!c.started && !c.pendingStart)
            {
                c.pendingStart = true;
                _startQueue.Add(c);
            }
        }
    }

    internal void Deactivate(Component c, bool objectHidden)
    {
        if (c.enabledCalled)
        {
            c.enabledCalled = false;
            c.CallOnDisable();
        }
        if (objectHidden)
        {
            sequences.StopAll(c);
        }
    }

    internal void RefreshActive(GameObject go)
    {
        var shouldBe = go.activeSelf && !go.isDestroyed && (go.parent == null || go.parent.activeInHierarchy);
        if (go.activeInHierarchy == shouldBe)
        {
            return;
        }

        go.activeInHierarchy = shouldBe;
        if (isLoaded)
        {
            for (var i = 0; i < go.components.Count; i++)
            {
                if (shouldBe)
                {
                    Activate(go.components[i]);
                }
                else
                {
                    Deactivate(go.components[i], objectHidden: true);
                }

                if (go.activeInHierarchy != shouldBe)
                {
                    return; // a callback flipped it back; that call has already updated the subtree
                }
            }
        }
        for (var i = 0; i < go.children.Count; i++)
        {
            RefreshActive(go.children[i]);
        }
    }

    internal void AddRoot(GameObject go)
    {
        roots.Add(go);
        _rootsDirty = true;
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal void MarkRootsDirty() => _rootsDirty = true;

    private void SortRoots()
    {
        // Insertion sort: stable and allocation-free, and the list is almost always sorted already.
        for (var i = 1; i < roots.Count; i++)
        {
            var x = roots[i];
            var j = i - 1;
            while (j >= 0 && Compare(roots[j], x) > 0)
            {
                roots[j + 1] = roots[j];
                j--;
            }
            roots[j + 1] = x;
        }
        _rootsDirty = false;

        static int Compare(GameObject a, GameObject b) =>
            a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.creationIndex.CompareTo(b.creationIndex);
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
                c.pendingStart = false;
                if (!c.started && c.isActiveAndEnabled)
                {
                    c.started = true;
                    c.CallStart();
                }
            }
        }
    }

    private void Compact()
    {
        _objects.RemoveAll(static o => o.isDestroyed);
        _components.RemoveAll(static c => c.isDestroyed);
        _updatables.RemoveAll(static c => c.isDestroyed);
        _needsCompaction = false;
    }
}
