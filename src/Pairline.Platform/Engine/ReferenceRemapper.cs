/*
 * Rewires the shallow component copies that Scene.Instantiate makes. CloneTree first fills two
 * maps from template to copy, then Remap runs once per cloned component, before OnCloned and any
 * waking. It reads each reference field, passes the value through MapValue, which recurses into
 * collections, and writes back what changed. References that lead outside the cloned tree are
 * kept.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Pairline.Platform.Engine;

/// <summary>
/// After a clone, points every field that referred into the template's tree at the matching copy, and gives
/// the copy its own lists, dictionaries and arrays so two clones never share mutable state by accident.
/// </summary>
internal static class ReferenceRemapper
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    /// <summary>
    /// Both maps must already cover the whole tree: a component may refer to a sibling or child
    /// cloned after it, and a missing entry leaves the reference on the template.
    /// </summary>
    public static void Remap(Component clone, Dictionary<GameObject, GameObject> objMap, Dictionary<Component, Component> compMap)
    {
        foreach (var f in FieldsOf(clone.GetType()))
        {
            var v = f.GetValue(clone);
            if (v == null)
            {
                continue;
            }

            var mapped = MapValue(v, objMap, compMap);
            if (!ReferenceEquals(mapped, v))
            {
                f.SetValue(clone, mapped);
            }
        }
    }

    private static object MapValue(object v, Dictionary<GameObject, GameObject> objMap, Dictionary<Component, Component> compMap)
    {
        switch (v)
        {
            case GameObject go:
                return objMap.TryGetValue(go, out var g) ? g : go;
            case Component c:
                return compMap.TryGetValue(c, out var cc) ? cc : c;
            case RectTransform rt:
                // Rectangles have no map of their own, so the copy is found through the owning
                // object.
                return objMap.TryGetValue(rt.GameObject, out var rg) ? rg.RectTransform : rt;
            // Array.Clone copies only the element references, so each non-null element is mapped
            // in turn; nested lists and arrays get their own copies this way.
            case Array arr when arr.Rank == 1 && !arr.GetType().GetElementType()!.IsPrimitive:
                {
                    var copy = (Array)arr.Clone();
                    for (var i = 0; i < copy.Length; i++)
                    {
                        if (copy.GetValue(i) is { } e)
                        {
                            copy.SetValue(MapValue(e, objMap, compMap), i);
                        }
                    }

                    return copy;
                }
            // Primitive elements, as in an int[], hold nothing to map; arrays of higher rank also
            // keep their elements as they are.
            case Array arr:
                return arr.Clone();
            // Matches List<> exactly; a class derived from it falls to the default case and stays
            // shared with the template.
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                    foreach (var e in list)
                    {
                        copy.Add(e == null ? null : MapValue(e, objMap, compMap));
                    }

                    return copy;
                }
            case IDictionary dict when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(Dictionary<,>):
                {
                    // Keep the key comparer: a case-insensitive map must stay case-insensitive on the copy.
                    var type = v.GetType();
                    var comparer = type.GetProperty(nameof(Dictionary<int, int>.Comparer))!.GetValue(v);
                    var copy = (IDictionary)Activator.CreateInstance(type, dict.Count, comparer)!;
                    foreach (DictionaryEntry e in dict)
                    {
                        // Keys are mapped too, so a lookup by a copied object works in the copy.
                        copy.Add(MapValue(e.Key, objMap, compMap), e.Value == null ? null : MapValue(e.Value, objMap, compMap));
                    }

                    return copy;
                }
            default:
                return v;
        }
    }

    private static FieldInfo[] FieldsOf(Type t) => Fields.GetOrAdd(t, static type =>
    {
        var result = new List<FieldInfo>();
        // GetFields omits private fields of base classes, hence the walk up level by level, ending
        // before Component's own fields.
        for (var x = type; x != null && x != typeof(Component); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string) && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    result.Add(f);
                }
            }
        }

        return result.ToArray();
    });
}
