using System.Globalization;
using Pairline.Platform.Engine;

namespace Pairline.Progress;

/// <summary>
/// Makes one component of a type the scene's answer for that type. Others reach it through their own scene
/// (<c>Require</c> or <c>Optional</c> as they wake), so scenes built side by side, as tests do, never see each other's.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    /// <summary>
    /// The scene's one <typeparamref name="T"/>, for callers that carry on without it: a missing one is logged,
    /// never thrown. Components that cannot work without it take it with <c>Require</c> as they wake.
    /// </summary>
    public static T? Instance(Scene scene)
    {
        // Asked at each call: a caller may come before the instance has registered, and then takes the first one built.
        var found = scene.TryResolve<T>();
        if (found == null)
        {
            scene.Services.Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "[SingletonComponent] Returning null instance for component of type {0}.", typeof(T).Name));
        }

        return found;
    }

    protected override void Awake()
    {
        var singletons = Scene.Singletons;
        if (singletons.TryGetValue(typeof(T), out var existing) && !existing.IsDestroyed && existing != this)
        {
            Log.Warning("[SingletonComponent] Instance already set for type " + typeof(T).Name);
            return;
        }
        singletons[typeof(T)] = this;
    }
}
