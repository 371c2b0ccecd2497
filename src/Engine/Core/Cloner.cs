using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine;

/// <summary>
/// Deep copy of a template tree. Component fields are copied; references to objects inside the
/// tree are remapped to their clones, lists and arrays are copied (so clones never share them),
/// and values marked <see cref="IFreshOnClone"/> make their own copy.
/// </summary>
internal static class Cloner
{
    private enum FieldKind
    {
        Plain,
        Reference,
        Collection,
        Array,
        NonCloned,
    }

    private sealed record FieldPlan(FieldInfo Field, FieldKind Kind);

    /// <summary>
    /// Field plans by concrete component type, so the reflection over fields is not repeated for
    /// each clone.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldPlan[]> s_Plans = new();

    public static SceneObject CloneTree(Runtime runtime, SceneObject template, Transform? parent, out List<Component> created, out CloneMap map)
    {
        map = new CloneMap();
        var pairs = new List<(Component Template, Component Clone)>();
        var root = CloneObject(runtime, template, map, pairs);
        // CloneObject copies local transforms only for children, so the root's is copied here.
        root.Transform.CopyLocalFrom(template.Transform);
        if (parent is not null)
        {
            parent.AttachChildRaw(root.Transform);
        }

        foreach (var (t, c) in pairs)
        {
            Remap(t, c, map);
        }

        created = new List<Component>(pairs.Count);
        foreach (var (t, c) in pairs)
        {
            try
            {
                c.OnCloned(t, map);
            }
            catch (Exception e)
            {
                // A throwing hook is reported and its component still joins the created list, so
                // the remaining clones carry on.
                runtime.ReportException(e, $"cloning {c.GetType().Name} on '{c.Name}'");
            }

            created.Add(c);
        }

        return root;
    }

    private static SceneObject CloneObject(Runtime runtime, SceneObject src, CloneMap map, List<(Component, Component)> pairs)
    {
        var dst = new SceneObject(runtime, src.Name, false);
        dst.CopyFlagsFrom(src);
        dst.SetActiveInHierarchyRaw(false);
        map.Add(src, dst);
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            var copy = c.ShallowCopy();
            copy.ResetEngineStateForClone(dst);
            dst.AttachClonedComponentRaw(copy);
            map.Add(c, copy);
            pairs.Add((c, copy));
        }

        foreach (var child in src.Transform.Children)
        {
            if (child.SceneObject.IsDestroyed)
            {
                continue;
            }

            var cc = CloneObject(runtime, child.SceneObject, map, pairs);
            cc.Transform.CopyLocalFrom(child);
            dst.Transform.AttachChildRaw(cc.Transform);
        }

        return dst;
    }

    private static void Remap(Component template, Component clone, CloneMap map)
    {
        Component? blank = null;
        foreach (var plan in PlanFor(clone.GetType()))
        {
            var f = plan.Field;
            var value = f.GetValue(template);
            switch (plan.Kind)
            {
                case FieldKind.NonCloned:
                    f.SetValue(clone, Fresh(f, clone, ref blank));
                    break;
                case FieldKind.Reference:
                    f.SetValue(clone, map.MapObject(value));
                    break;
                case FieldKind.Array when value is Array arr:
                    var copy = (Array)arr.Clone();
                    if (!arr.GetType().GetElementType()!.IsValueType)
                    {
                        for (var i = 0; i < copy.Length; i++)
                        {
                            copy.SetValue(MapElement(copy.GetValue(i), map), i);
                        }
                    }

                    f.SetValue(clone, copy);
                    break;
                case FieldKind.Collection when value is IList list:
                    var fresh = NewListLike(f, list, clone, ref blank);
                    foreach (var item in list)
                    {
                        fresh.Add(MapElement(item, map));
                    }

                    f.SetValue(clone, fresh);
                    break;
                default:
                    switch (value)
                    {
                        case IFreshOnClone fc:
                            f.SetValue(clone, fc.CloneFor(map));
                            break;
                        case EngineObject or Transform:
                            // A field typed as an interface or object that holds a scene reference.
                            f.SetValue(clone, map.MapObject(value));
                            break;
                    }

                    break;
            }
        }
    }

    /// <summary>
    /// A new, empty list of <paramref name="list"/>'s own type for <paramref name="field"/> of a clone.
    /// Made by <see cref="Activator"/> where it can; an ahead-of-time build cannot call the framework
    /// lists' constructors by reflection (their metadata is trimmed), so there the list the field's
    /// initialiser made on a new component of the clone's type is taken, emptied.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Only a type Activator can make is made; the others take the new component's list.")]
    private static IList NewListLike(FieldInfo field, IList list, Component clone, ref Component? blank)
    {
        var type = list.GetType();
        if (!s_Creatable.TryGetValue(type, out var creatable) || creatable)
        {
            try
            {
                var made = (IList)Activator.CreateInstance(type)!;
                s_Creatable.TryAdd(type, true);
                return made;
            }
            catch (Exception e) when (e is MissingMethodException or NotSupportedException)
            {
                s_Creatable.TryAdd(type, false);
            }
        }

        blank ??= NewBlank(clone);
        if (field.GetValue(blank) is IList initial && initial.GetType() == type && !ReferenceEquals(initial, list) && !initial.IsReadOnly)
        {
            initial.Clear();
            return initial;
        }

        throw new NotSupportedException(
            $"{clone.GetType().Name}.{field.Name}: a {type.Name} cannot be made for the clone in this build; give the field an initialiser (= []) so a new component has one of its own.");
    }

    private static object? MapElement(object? item, CloneMap map) => item switch
    {
        IFreshOnClone fc => fc.CloneFor(map),
        _ => map.MapObject(item),
    };

    // Which reference types Activator can make (a public parameterless constructor it can call): asked once per type.
    private static readonly ConcurrentDictionary<Type, bool> s_Creatable = new();

    /// <summary>
    /// The value a field marked <see cref="NonClonedAttribute"/> starts with on a clone: the default of
    /// a value type, a new instance of a type with a public parameterless constructor, null for an
    /// array or an abstract type. Where that constructor cannot be called by reflection (the
    /// framework's collections in an ahead-of-time build, whose metadata is trimmed), the value the
    /// field has on a new component of the clone's type: its initialiser's fresh collection.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Only a type Activator can make is made; the others take the new component's value.")]
    private static object? Fresh(FieldInfo field, Component clone, ref Component? blank)
    {
        var t = field.FieldType;
        if (t.IsValueType)
        {
            return Activator.CreateInstance(t);
        }

        if (t.IsAbstract || t.IsArray)
        {
            return null;
        }

        if (!s_Creatable.TryGetValue(t, out var creatable) || creatable)
        {
            try
            {
                var fresh = Activator.CreateInstance(t);
                s_Creatable.TryAdd(t, true);
                return fresh;
            }
            catch (Exception e) when (e is MissingMethodException or NotSupportedException)
            {
                s_Creatable.TryAdd(t, false);
            }
        }

        blank ??= NewBlank(clone);
        return field.GetValue(blank);
    }

    /// <summary>
    /// True for a field type whose value the shallow copy already got right: one that can hold
    /// neither a scene reference nor a value that makes its own copy. Value types (numbers,
    /// vectors, colours, enums) and strings; sealed classes that are neither. Open types (object,
    /// interfaces, classes that may be derived) still have their value looked at.
    /// </summary>
    internal static bool CopiedAsIs(Type t)
    {
        if (typeof(IFreshOnClone).IsAssignableFrom(t) || typeof(EngineObject).IsAssignableFrom(t) || t == typeof(Transform))
        {
            return false;
        }

        return t.IsValueType || t == typeof(string) || (t.IsSealed && !t.IsInterface);
    }

    /// <summary>A new component of <paramref name="clone"/>'s type, never attached: only its field initialisers ran.</summary>
    private static Component NewBlank(Component clone) => (Component)Activator.CreateInstance(clone.GetType())!;

    private static FieldPlan[] PlanFor([DynamicallyAccessedMembers(ComponentMembers.Kept)] Type type) =>
        s_Plans.TryGetValue(type, out var plan) ? plan : s_Plans.GetOrAdd(type, MakePlan(type));

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every class between a component type and Component is a component type, and Component keeps the fields of all of them.")]
    private static FieldPlan[] MakePlan([DynamicallyAccessedMembers(ComponentMembers.Kept)] Type t)
    {
        var plans = new List<FieldPlan>();
        for (var cur = t; cur is not null && cur != typeof(Component); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                FieldKind kind;
                if (f.GetCustomAttribute<NonClonedAttribute>() is not null)
                {
                    kind = FieldKind.NonCloned;
                }
                else if (typeof(EngineObject).IsAssignableFrom(ft) || ft == typeof(Transform))
                {
                    kind = FieldKind.Reference;
                }
                else if (ft.IsArray)
                {
                    kind = FieldKind.Array;
                }
                else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>))
                {
                    kind = FieldKind.Collection;
                }
                else if (CopiedAsIs(ft))
                {
                    // The shallow copy already holds the right value; reading it back through
                    // reflection (boxing every number and vector) would only cost time.
                    continue;
                }
                else
                {
                    kind = FieldKind.Plain;
                }

                plans.Add(new FieldPlan(f, kind));
            }
        }

        return [.. plans];
    }
}
