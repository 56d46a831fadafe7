/*
 * Copies a template tree in two passes. CopyTree first builds the new objects, transforms and
 * components depth first and records each original with its copy in an identity map. Only when
 * that map is complete does RemapObject walk the fields of the copied components, with Remap
 * choosing for each value whether to redirect, copy or share it. Scene.Instantiate is then left to
 * add the root, register the components and wake them.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Fizzworks.Engine.SceneGraph;

/// <summary>
/// Deep copy of an object tree. Components are copied field by field; fields that point into the tree
/// (objects, transforms, components, arrays and lists of them, structs and <see cref="ISceneRecord"/>s
/// holding them) are redirected to the copies. Arrays, lists, dictionaries and sets are copied so no two
/// copies share one; other class instances (meshes, materials, designer data) are shared. Event
/// subscriptions are not copied.
/// </summary>
internal static class TemplateCloner
{
    /// <summary>
    /// Reflection over a type's fields runs when the type is first met; later clones reuse the
    /// array, which stays for the life of the process.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    /// <summary>
    /// MemberwiseClone is protected on object, so scene records can only be copied from here
    /// through reflection.
    /// </summary>
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// The components come back in tree order, an object's own before those of its children, and
    /// Scene.Instantiate registers and wakes them in that order. Nothing has been awakened when
    /// this returns.
    /// </summary>
    public static GameObject Clone(GameObject template, Scene scene, out List<Component> components)
    {
        // Keys are compared by identity, so two distinct records that count as equal still get a
        // copy each.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        components = new List<Component>();
        var originals = new List<Component>();
        var root = CopyTree(template, null, scene, map, components, originals);

        // This must wait until the whole tree is copied: a component on the root may refer to one
        // on the last child, which has no map entry before then.
        for (int i = 0; i < components.Count; i++)
        {
            RemapObject(components[i], components[i].GetType(), map, depth: 0);
        }

        return root;
    }

    private static GameObject CopyTree(
        GameObject source,
        GameObject? parent,
        Scene scene,
        Dictionary<object, object> map,
        List<Component> copies,
        List<Component> originals)
    {
        var copy = new GameObject(source.Name, scene) { Tag = source.Tag, Layer = source.Layer };
        // Only the object's own flag is carried over; activity inherited from parents is worked
        // out later, in Scene.Instantiate.
        copy.SetActiveSelfForClone(source.ActiveSelf);
        map[source] = copy;
        // The transform gets its own entry because fields may hold a Transform directly rather
        // than its GameObject.
        map[source.Transform] = copy.Transform;
        if (parent is not null)
        {
            copy.Transform.AttachForClone(parent.Transform);
        }

        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;

        for (int i = 0; i < source.ComponentCount; i++)
        {
            var original = source.GetComponentAt(i);
            // A destroyed component stays on its object until the end of the frame. Skipping it
            // also leaves it out of the map, so a field that refers to it keeps the original
            // reference.
            if (original.IsDestroyed)
            {
                continue;
            }

            var clone = original.CloneShallow();
            // Scene.Awake returns early for a component already marked awake, so a copy of a live
            // component must not inherit that state.
            clone.ResetLifecycleForClone();
            // FieldsOf stops short of the fields declared by Component itself, so the remapping
            // pass would not correct the owner; it is set by hand.
            clone.GameObject = copy;
            copy.AddClonedComponent(clone);
            map[original] = clone;
            copies.Add(clone);
            originals.Add(original);
        }

        for (int i = 0; i < source.Transform.ChildCount; i++)
        {
            CopyTree(source.Transform.GetChild(i).GameObject, copy, scene, map, copies, originals);
        }

        return copy;
    }

    /// <summary>
    /// Works in place on the target, which is a component copy, a record copy or a boxed struct.
    /// The target must already be a copy, or the template itself would be rewritten.
    /// </summary>
    private static void RemapObject(object target, Type type, Dictionary<object, object> map, int depth)
    {
        foreach (var field in FieldsOf(type))
        {
            var value = field.GetValue(target);
            if (value is null)
            {
                continue;
            }

            // A copied delegate would still call the template's listeners. The test is on the
            // declared field type, so plain callback fields are cleared as well as events, and a
            // copy has to subscribe again for itself.
            if (typeof(Delegate).IsAssignableFrom(field.FieldType))
            {
                field.SetValue(target, null);
                continue;
            }

            var remapped = Remap(value, map, depth);
            // GetValue boxes a struct, and Remap may change that box and return the same
            // reference. The identity test alone would miss the change, so value types are written
            // back regardless.
            if (!ReferenceEquals(remapped, value) || field.FieldType.IsValueType)
            {
                field.SetValue(target, remapped);
            }
        }
    }

    // The collections are made again by their copy constructors, kept here for a trimmed build.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(Dictionary<,>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(HashSet<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "The only types made here are List<>, Dictionary<,> and HashSet<>, whose constructors the DynamicDependency keeps.")]
    private static object? Remap(object value, Dictionary<object, object> map, int depth)
    {
        // Bounds the recursion, since arrays and lists are not entered in the map and could
        // contain themselves. For a list of structs in a component, the list is handled at depth
        // 0, each struct at 1 and the struct's fields at 2; a value reached at 17 is returned as
        // it is.
        if (depth > 16)
        {
            return value;
        }

        switch (value)
        {
            // Nodes are only looked up, not walked: one inside the tree has its copy in the map,
            // and one outside it is returned unchanged.
            case GameObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string:
                return value;
            case Array array:
                {
                    // Every copy gets arrays of its own; elements are redirected only where they point into the tree.
                    var copy = (Array)array.Clone();
                    // Testing the element type once spares plain data from boxing: an int array is
                    // finished after the Clone above. Arrays of more than one dimension are copied
                    // without redirecting their elements.
                    if (array.Rank == 1 && IsRemappable(array.GetType().GetElementType()!))
                    {
                        for (int i = 0; i < copy.Length; i++)
                        {
                            var element = copy.GetValue(i);
                            if (element is not null)
                            {
                                copy.SetValue(Remap(element, map, depth + 1), i);
                            }
                        }
                    }

                    return copy;
                }

            case IList list when IsGeneric(value, typeof(List<>)):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    bool remap = IsRemappable(value.GetType().GetGenericArguments()[0]);
                    // Null elements are added too, so indexes in the copy match those in the
                    // template.
                    foreach (var element in list)
                    {
                        copy.Add(remap && element is not null ? Remap(element, map, depth + 1) : element);
                    }

                    return copy;
                }

            case IEnumerable when IsGeneric(value, typeof(Dictionary<,>)) || IsGeneric(value, typeof(HashSet<>)):
                // Keys and values are data (ids, levels): a shallow copy of the collection is enough.
                return Activator.CreateInstance(value.GetType(), value)!;
        }

        var type = value.GetType();
        // A struct without references, such as a Vector3, needs no walk and falls through to be
        // returned as it is.
        if (type.IsValueType && !type.IsPrimitive && !type.IsEnum && HasReferenceFields(type))
        {
            // The boxed struct is our private copy: redirect inside it and hand it back.
            RemapObject(value, type, map, depth + 1);
            return value;
        }

        if (value is ISceneRecord)
        {
            // A record reached through several fields or components is copied once, so the copies
            // share it among themselves just as the originals did.
            if (map.TryGetValue(value, out var already))
            {
                return already;
            }

            var copy = MemberwiseCloneMethod.Invoke(value, null)!;
            // Entered before its fields are walked, so a record that leads back to itself finds
            // this copy instead of recursing.
            map[value] = copy;
            RemapObject(copy, type, map, depth + 1);
            return copy;
        }

        return value;
    }

    /// <summary>
    /// Matches the exact generic type; a class derived from List&lt;&gt; does not count as one.
    /// </summary>
    private static bool IsGeneric(object value, Type definition) =>
        value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == definition;

    /// <summary>
    /// Judges by the declared element type alone, before any element is read. Object is let through
    /// because a node or record may be behind it.
    /// </summary>
    private static bool IsRemappable(Type type) =>
        typeof(GameObject).IsAssignableFrom(type)
        || typeof(Transform).IsAssignableFrom(type)
        || typeof(Component).IsAssignableFrom(type)
        || typeof(ISceneRecord).IsAssignableFrom(type)
        || type == typeof(object)
        || (type.IsValueType && !type.IsPrimitive && !type.IsEnum && HasReferenceFields(type));

    /// <summary>
    /// Searches nested structs too. A string field counts as a reference, so a struct holding one
    /// is walked even though Remap hands the string back unchanged. The comparison with the type
    /// itself stops endless recursion on primitives, whose single field has their own type.
    /// </summary>
    private static bool HasReferenceFields(Type type)
    {
        foreach (var field in FieldsOf(type))
        {
            if (!field.FieldType.IsValueType || (!field.FieldType.IsPrimitive && !field.FieldType.IsEnum && field.FieldType != type && HasReferenceFields(field.FieldType)))
            {
                return true;
            }
        }

        return false;
    }

    // Components and scene records keep their fields by their base type's annotation. Other structs keep
    // every field the code uses, which is every field whose copy can matter.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "See above: the fields walked are those a trimmed build keeps.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "See above: base types of a component are components.")]
    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Goes up level by level because GetFields on a derived type leaves out the private fields
        // of its bases. Ending at Component keeps the engine's own state, such as owner and
        // lifecycle flags, out of the remapping.
        for (var current = t; current is not null && current != typeof(Component) && current != typeof(object); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                fields.Add(field);
            }
        }

        return fields.ToArray();
    });
}
