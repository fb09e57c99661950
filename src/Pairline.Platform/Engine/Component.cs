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

    public GameObject GameObject { get; internal set; } = null!;
    public RectTransform RectTransform => GameObject.RectTransform;
    public Scene Scene => GameObject.Scene;
    public string Name => GameObject.Name;

    internal bool Awoken;
    internal bool Started;
    internal bool PendingStart;
    internal bool EnabledCalled;
    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (GameObject != null && GameObject.ActiveInHierarchy && GameObject.Scene.IsLoaded)
            {
                if (value)
                {
                    GameObject.Scene.Activate(this);
                }
                else
                {
                    GameObject.Scene.Deactivate(this, objectHidden: false);
                }
            }
        }
    }

    /// <summary>Active in the hierarchy and enabled.</summary>
    public bool IsActiveAndEnabled => _enabled && GameObject.ActiveInHierarchy && !IsDestroyed;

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
    protected GameTime Time => Scene.Time;
    protected ServiceSet Services => Scene.Services;
    protected ILog Log => Scene.Services.Log;

    public SequenceHandle StartSequence(IEnumerator routine) => Scene.Sequences.Start(this, routine);

    public void StopSequence(SequenceHandle handle) => Scene.Sequences.Stop(handle);

    public void StopAllSequences() => Scene.Sequences.StopAll(this);

    /// <summary>Calls the named parameterless method after <paramref name="delay"/> seconds of game time, even while hidden.</summary>
    public void Invoke(string methodName, float delay) => Scene.Invoker.Schedule(this, methodName, delay);

    public void CancelInvoke() => Scene.Invoker.Cancel(this, null);

    public void CancelInvoke(string methodName) => Scene.Invoker.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Scene.Invoker.IsScheduled(this, methodName);

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Scene.FindObjectOfType<T>(includeInactive);

    /// <summary>A collaborator from this component's own scene that it cannot work without; throws when the scene has none.</summary>
    public T Resolve<T>() where T : class => Scene.Resolve<T>(this);

    /// <summary>An optional collaborator from this component's own scene; null when the scene has none.</summary>
    public T? TryResolve<T>() where T : class => Scene.TryResolve<T>();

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
        return Scene.Resolve<T>(this);
    }

    /// <summary>Takes a collaborator this component can do without, once, when it wakes; null when the scene has none.</summary>
    protected T? Optional<T>() where T : class => Scene.TryResolve<T>();

    /// <summary>
    /// Where this component wakes among the others as the scene loads: lower keys first, the default 0 in creation
    /// order. For what others read as they wake or start (the event bus, the save file, switches), not for layout.
    /// </summary>
    public virtual int WakeOrder => 0;
}
