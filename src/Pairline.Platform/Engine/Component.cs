using System.Collections;
using Pairline.Platform.Engine.Composition;
using Pairline.Platform.Services;

namespace Pairline.Platform.Engine;

/// <summary>
/// Base of every scene component. Callbacks, in the order the scene calls them:
/// <list type="number">
/// <item><c>Awake</c> once, when the object is first active in the hierarchy after the scene has loaded;</item>
/// <item><c>OnEnable</c> every time the component becomes active and enabled;</item>
/// <item><c>Start</c> once, at the start of the frame after it was first enabled, before its first <c>Update</c>;</item>
/// <item><c>Update</c> every frame while active and enabled (only for types that override it);</item>
/// <item><c>OnDisable</c> every time it is hidden or disabled; hiding the object also stops its sequences;</item>
/// <item><c>OnApplicationPause</c>, <c>OnApplicationQuit</c> from the host; <c>OnDestroy</c> last.</item>
/// </list>
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject gameObject { get; internal set; } = null!;
    public RectTransform rectTransform => gameObject.rectTransform;
    public Scene scene => gameObject.scene;
    public string name => gameObject.name;

    internal bool awoken;
    internal bool started;
    internal bool pendingStart;
    internal bool enabledCalled;
    public bool isDestroyed { get; internal set; }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (gameObject != null && gameObject.activeInHierarchy && gameObject.scene.isLoaded)
            {
                if (value)
                {
                    gameObject.scene.Activate(this);
                }
                else
                {
                    gameObject.scene.Deactivate(this, objectHidden: false);
                }
            }
        }
    }

    /// <summary>Active in the hierarchy and enabled.</summary>
    public bool isActiveAndEnabled => _enabled && gameObject.activeInHierarchy && !isDestroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }

    /// <summary>Called on the copy right after a template was cloned, before its Awake.</summary>
    protected virtual void OnCloned(Component original) { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnCloned(Component original) => OnCloned(original);

    // Engine services, reached through the scene so tests can run scenes side by side.
    protected GameTime Time => scene.time;
    protected ServiceSet Services => scene.services;
    protected ILog Log => scene.services.Log;

    public SequenceHandle StartSequence(IEnumerator routine) => scene.sequences.Start(this, routine);

    public void StopSequence(SequenceHandle handle) => scene.sequences.Stop(handle);

    public void StopAllSequences() => scene.sequences.StopAll(this);

    /// <summary>Calls the named parameterless method after <paramref name="delay"/> seconds of game time, even while hidden.</summary>
    public void Invoke(string methodName, float delay) => scene.invoker.Schedule(this, methodName, delay);

    public void CancelInvoke() => scene.invoker.Cancel(this, null);

    public void CancelInvoke(string methodName) => scene.invoker.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => scene.invoker.IsScheduled(this, methodName);

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => scene.FindObjectOfType<T>(includeInactive);

    /// <summary>A collaborator from this component's own scene that it cannot work without; throws when the scene has none.</summary>
    public T Resolve<T>() where T : class => scene.Resolve<T>(this);

    /// <summary>An optional collaborator from this component's own scene; null when the scene has none.</summary>
    public T? TryResolve<T>() where T : class => scene.TryResolve<T>();

    /// <summary>
    /// Takes a collaborator this component cannot work without, once, when it wakes. It must be listed in the
    /// class's <see cref="NeedsAttribute"/>, so a scene without it fails as it loads rather than when this wakes.
    /// </summary>
    protected T Require<T>() where T : class
    {
        if (!WiringCheck.Declares(GetType(), typeof(T)))
        {
            throw new InvalidOperationException(GetType().Name + " requires " + typeof(T).Name
                + " without listing it in its [Needs]: the scene could not check it as it loads.");
        }
        return scene.Resolve<T>(this);
    }

    /// <summary>Takes a collaborator this component can do without, once, when it wakes; null when the scene has none.</summary>
    protected T? Optional<T>() where T : class => scene.TryResolve<T>();

    /// <summary>
    /// Where this component wakes among the others as the scene loads: lower keys first, the default 0 in creation
    /// order. For what others read as they wake or start (the event bus, the save file, switches), not for layout.
    /// </summary>
    public virtual int WakeOrder => 0;
}
