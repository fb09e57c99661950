using System.Collections.Concurrent;
using System.Reflection;

namespace Pairline.Platform.Engine.Composition;

/// <summary>What the scene checks as it loads: faults the module root reported, then every component's declared needs.</summary>
internal sealed class WiringCheck
{
    private static readonly ConcurrentDictionary<Type, Type[]> DeclaredNeeds = new();

    private readonly List<string> _faults = new();

    public void Report(string fault) => _faults.Add(fault);

    public static Type[] NeedsOf(Type componentType) =>
        DeclaredNeeds.GetOrAdd(componentType, static t =>
        {
            var list = new List<Type>();
            foreach (var a in t.GetCustomAttributes<NeedsAttribute>(inherit: true))
            {
                foreach (var need in a.Types)
                {
                    if (!list.Contains(need))
                    {
                        list.Add(need);
                    }
                }
            }
            return list.ToArray();
        });

    public static bool Declares(Type componentType, Type need) => Array.IndexOf(NeedsOf(componentType), need) >= 0;

    /// <summary>Throws one error naming every missing collaborator, or returns when the scene is whole.</summary>
    public void Verify(Scene scene, IReadOnlyList<Component> components)
    {
        var faults = new List<string>(_faults);
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            foreach (var need in NeedsOf(c.GetType()))
            {
                if (scene.TryResolve(need) != null)
                {
                    continue;
                }

                var fault = c.GetType().Name + " needs " + need.Name + ", and the scene has none";
                // Many copies of one component missing the same thing are one fault.
                if (!faults.Contains(fault))
                {
                    faults.Add(fault);
                }
            }
        }
        if (faults.Count > 0)
        {
            throw new SceneWiringException(faults);
        }
    }
}
