namespace Pairline.Platform.Engine.Composition;

/// <summary>
/// The composition root's engine: puts the modules' steps in an order where every step comes after the steps
/// offering what it needs, by stage key and then as listed (so a designer's listing keeps its draw order), builds
/// them, and checks that each made what it offers. What is missing is reported to the scene, which refuses to
/// load with all of it in one error.
/// </summary>
public sealed class SceneComposition<TRefs>
{
    private readonly List<ModuleStep<TRefs>> _steps = new();

    public SceneComposition(params SceneModule<TRefs>[] modules)
    {
        foreach (var m in modules)
        {
            m.Declare(new ModuleSteps<TRefs>(m.Name, _steps));
        }
    }

    /// <summary>The step names in the order <see cref="Build"/> runs them; the faults found on the way.</summary>
    public IReadOnlyList<string> Order(out IReadOnlyList<string> faults)
    {
        var order = Sort(out var found);
        faults = found;
        var names = new string[order.Count];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = order[i].Name;
        }

        return names;
    }

    public void Build(Scene scene, TRefs refs)
    {
        var order = Sort(out var faults);
        foreach (var f in faults)
        {
            scene.Wiring.Report(f);
        }
        // A scene missing a collaborator is not built at all: its builders would only fail on what is absent.
        if (faults.Count > 0)
        {
            return;
        }

        foreach (var step in order)
        {
            step.Build(scene, refs);
            foreach (var t in step.OfferedTypes)
            {
                if (scene.TryResolve(t) == null)
                {
                    scene.Wiring.Report(step.Name + " offers " + t.Name + " but made none");
                }
            }
        }
    }

    private List<ModuleStep<TRefs>> Sort(out List<string> faults)
    {
        faults = new List<string>();
        var offeredBy = new Dictionary<Type, ModuleStep<TRefs>>();
        foreach (var s in _steps)
        {
            foreach (var t in s.OfferedTypes)
            {
                if (!offeredBy.TryAdd(t, s))
                {
                    faults.Add(s.Name + " offers " + t.Name + ", as " + offeredBy[t].Name + " already does");
                }
            }
        }

        // For each step, the steps it must follow.
        var before = new Dictionary<ModuleStep<TRefs>, List<ModuleStep<TRefs>>>();
        foreach (var s in _steps)
        {
            var list = new List<ModuleStep<TRefs>>();
            foreach (var t in s.NeededTypes)
            {
                if (!offeredBy.TryGetValue(t, out var o))
                {
                    faults.Add(s.Name + " needs " + t.Name + ", and no module offers one");
                }
                else if (o.Stage > s.Stage)
                {
                    faults.Add(s.Name + " needs " + t.Name + " from " + o.Name + ", a later stage");
                }
                else
                {
                    AddUnique(list, o, s);
                }
            }
            foreach (var t in s.Optional)
            {
                if (!offeredBy.TryGetValue(t, out var o))
                {
                    continue;
                }

                if (o.Stage > s.Stage)
                {
                    faults.Add(s.Name + " may use " + t.Name + " from " + o.Name + ", a later stage");
                }
                else
                {
                    AddUnique(list, o, s);
                }
            }
            before[s] = list;
        }

        // Repeatedly take the ready step of the lowest stage, the first listed among equals: the listed order
        // where it honours the needs, moved only where it does not.
        var placed = new HashSet<ModuleStep<TRefs>>();
        var order = new List<ModuleStep<TRefs>>(_steps.Count);
        while (order.Count < _steps.Count)
        {
            ModuleStep<TRefs>? next = null;
            foreach (var s in _steps)
            {
                if (!placed.Contains(s) && (next == null || s.Stage < next.Stage) && before[s].TrueForAll(placed.Contains))
                {
                    next = s;
                }
            }
            if (next == null)
            {
                var stuck = new List<string>();
                foreach (var s in _steps)
                {
                    if (!placed.Contains(s))
                    {
                        stuck.Add(s.Name);
                    }
                }
                faults.Add("these steps need each other in a ring: " + string.Join(", ", stuck));
                break;
            }
            placed.Add(next);
            order.Add(next);
        }
        return order;

        static void AddUnique(List<ModuleStep<TRefs>> list, ModuleStep<TRefs> offerer, ModuleStep<TRefs> self)
        {
            if (offerer != self && !list.Contains(offerer))
            {
                list.Add(offerer);
            }
        }
    }
}
