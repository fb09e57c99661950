using Pairline.Platform.Engine;

namespace Pairline.Progress;

/// <summary>
/// Makes one component of a type reachable from anywhere. The instance is kept per scene (not in a true static)
/// so scenes built side by side, as tests do, never see each other's singletons.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    public static T? Instance
    {
        get
        {
            var scene = Platform.Engine.Scene.Current;
            if (scene == null)
                return null;
            if (scene.Singletons.TryGetValue(typeof(T), out var c) && !c.isDestroyed)
                return (T)c;
            var found = scene.FindObjectOfType<T>();
            if (found == null)
            {
                scene.services.Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "[SingletonComponent] Returning null instance for component of type {0}.", typeof(T).Name));
                return null;
            }
            scene.Singletons[typeof(T)] = found;
            return found;
        }
    }

    public static bool Exists()
    {
        var scene = Platform.Engine.Scene.Current;
        return scene != null && scene.Singletons.TryGetValue(typeof(T), out var c) && !c.isDestroyed;
    }

    protected override void Awake()
    {
        var singletons = scene.Singletons;
        if (singletons.TryGetValue(typeof(T), out var existing) && !existing.isDestroyed && existing != this)
        {
            Log.Warning("[SingletonComponent] Instance already set for type " + typeof(T).Name);
            return;
        }
        singletons[typeof(T)] = this;
    }
}
