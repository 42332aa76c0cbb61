/*
 * Copies a scene object hierarchy in two passes that share one identity map from originals to
 * copies. CloneHierarchy builds suspended copies and fills the map; RemapFields then sends the
 * copied components' fields through CopyValue, which needs the finished map because a field may
 * point at an object cloned later. After that, Instantiate places the root under a parent or in a
 * scene, lifts the suspension and runs activation, in that order. Bindable events call back into
 * CopyValue from CloneWith to re-bind their listeners.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>
/// Instantiation: copies an object, its components and its children. Each component is copied field by field;
/// references to objects and components inside the copied hierarchy then point at their copies, collections are
/// copied rather than shared, delegates bound to copied components are re-bound, and
/// <see cref="ICloneRemappable"/> values copy themselves. The copy is attached first and activated last, so
/// every component's <see cref="Component.OnCreate"/> sees the complete hierarchy.
/// </summary>
internal static class Cloning
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_Fields = new();

    public static SceneObject Instantiate(SceneObject original, Transform? parent, bool worldPositionStays)
    {
        if (original.IsDestroyed)
        {
            throw new ArgumentException("Cannot instantiate a destroyed object.", nameof(original));
        }
        // Keyed by reference identity, so a component that overrides Equals cannot be mistaken for
        // another.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject clone = CloneHierarchy(original, map);
        clone.Name = original.Name + "(Clone)";
        foreach (object copy in map.Values)
        {
            if (copy is Component component)
            {
                RemapFields(component, map);
            }
        }

        if (parent is not null)
        {
            clone.Transform.SetParent(parent, worldPositionStays: false);
            if (worldPositionStays)
            {
                // Set after parenting, because a world pose set earlier would shift with the new
                // parent. Scale is not adjusted.
                clone.Transform.Position = original.Transform.Position;
                clone.Transform.Rotation = original.Transform.Rotation;
            }
        }
        else
        {
            Scene scene = SceneManager.CreationScene;
            clone.SetSceneRecursive(scene);
            scene.AddRoot(clone);
            if (original.Transform.Parent is not null)
            {
                // The clone has lost the parent that its local pose was relative to, so the
                // original's world pose becomes its local one. With an unrotated, unscaled parent
                // at (10, 0, 0) and a local position of (1, 0, 0), the clone gets (11, 0, 0).
                clone.Transform.SetLocalPositionAndRotation(original.Transform.Position, original.Transform.Rotation);
            }
        }
        Unsuspend(clone);
        // False under an inactive parent, inside a template or in a scene still being built. No
        // hook runs here then; SceneManager activates the roots of a scene being built when it is
        // done.
        if (clone.ActiveInHierarchy)
        {
            Runtime.ActivateHierarchy(clone);
        }
        return clone;
    }

    /// <summary>
    /// Works depth first and records each copied object, transform and component in the map.
    /// Suspension keeps ActiveInHierarchy false, so the half-built copy does not count as active.
    /// </summary>
    private static SceneObject CloneHierarchy(SceneObject source, Dictionary<object, object> map)
    {
        var transform = (Transform)source.Transform.CloneShallow();
        transform.ResetHierarchyForClone();
        transform.CopyPoseFrom(source.Transform);
        SceneObject copy = SceneObject.CreateSuspended(source.Name, transform);
        copy.SetActiveSelfRaw(source.ActiveSelf);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        map[source] = copy;
        map[source.Transform] = transform;
        // Index 0 is the transform, which is already copied and mapped above.
        for (int i = 1; i < source.Components.Count; i++)
        {
            Component c = source.Components[i];
            // A destroyed component gets no map entry, so fields that refer to it keep the old
            // reference.
            if (c.IsDestroyed)
            {
                continue;
            }
            Component cc = c.CloneShallow();
            copy.AddClonedComponent(cc);
            map[c] = cc;
        }
        foreach (Transform child in source.Transform.Children)
        {
            if (child.SceneObject.IsDestroyed)
            {
                continue;
            }
            SceneObject childCopy = CloneHierarchy(child.SceneObject, map);
            transform.AttachClonedChild(childCopy.Transform);
        }
        return copy;
    }

    /// <summary>
    /// Goes parent first: each call pushes its scene down the subtree, so a child already holds the
    /// right scene when its turn comes.
    /// </summary>
    private static void Unsuspend(SceneObject obj)
    {
        obj.Unsuspend(obj.Scene);
        foreach (Transform child in obj.Transform.Children)
        {
            Unsuspend(child.SceneObject);
        }
    }

    private static void RemapFields(Component component, Dictionary<object, object> map)
    {
        // Objects outside the copied hierarchy are not in the map and come back unchanged, so the
        // clone refers to the same ones as the original.
        object? Remap(object? value) => value is not null && map.TryGetValue(value, out object? copy) ? copy : value;

        foreach (FieldInfo field in FieldsOf(component.GetType()))
        {
            object? value = field.GetValue(component);
            if (value is null)
            {
                continue;
            }
            // Collection copies are not recorded in the map: two fields that hold the same list
            // end up with two separate lists.
            object? replaced = CopyValue(value, Remap);
            if (!ReferenceEquals(replaced, value))
            {
                field.SetValue(component, replaced);
            }
        }
    }

    /// <summary>The copy of one field's value for the clone.</summary>
    internal static object? CopyValue(object value, Func<object?, object?> remap)
    {
        // The order of cases matters: a collection type that implements ICloneRemappable copies
        // itself before the general collection cases can match.
        switch (value)
        {
            case SceneObject or Component:
                return remap(value);
            case string:
                return value;
            case ICloneRemappable custom:
                return custom.CloneWith(remap);
            case Delegate d:
                return RebindDelegate(d, remap);
            case Array array when !array.GetType().GetElementType()!.IsPrimitive:
                {
                    // Clone duplicates the slots only; elements not replaced below, such as nested
                    // arrays, stay shared with the original.
                    var copy = (Array)array.Clone();
                    for (int i = 0; i < copy.Length; i++)
                    {
                        object? element = copy.GetValue(i);
                        // Elements that hold references (a struct with an image, say) copy themselves too.
                        if (element is SceneObject or Component or ICloneRemappable)
                        {
                            copy.SetValue(CopyElement(element, remap), i);
                        }
                    }
                    return copy;
                }
            // Primitive elements hold no references, so the plain copy is enough.
            case Array array:
                return array.Clone();
            // Matches List<> itself; a class derived from it falls through to the default case and
            // is shared.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (object? element in list)
                    {
                        copy.Add(CopyElement(element, remap));
                    }
                    return copy;
                }
            case IDictionary dictionary when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(Dictionary<,>):
                {
                    var copy = (IDictionary)Activator.CreateInstance(value.GetType())!;
                    foreach (DictionaryEntry entry in dictionary)
                    {
                        // Keys are carried over as they are; values other than objects and
                        // components are shared.
                        copy[entry.Key] = entry.Value is SceneObject or Component ? remap(entry.Value) : entry.Value;
                    }
                    return copy;
                }
            default:
                if (value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(HashSet<>))
                {
                    return Activator.CreateInstance(value.GetType(), value);
                }
                return value;
        }
    }

    /// <summary>An element of a copied array or list: references into the hierarchy are remapped, remappable values copy themselves.</summary>
    private static object? CopyElement(object? element, Func<object?, object?> remap) => element switch
    {
        SceneObject or Component => remap(element),
        ICloneRemappable custom => custom.CloneWith(remap),
        _ => element,
    };

    /// <summary>
    /// Splits a multicast delegate and rebuilds it in the same order. With a method of a copied
    /// component, a static method and a method of an outside object, only the first gets a new
    /// target. A lambda that captured locals targets its closure object, which is not in the map,
    /// so it stays as it is.
    /// </summary>
    private static Delegate? RebindDelegate(Delegate d, Func<object?, object?> remap)
    {
        Delegate? result = null;
        bool changed = false;
        foreach (Delegate part in d.GetInvocationList())
        {
            object? target = part.Target;
            object? newTarget = remap(target);
            Delegate rebound = part;
            if (!ReferenceEquals(newTarget, target) && newTarget is not null)
            {
                rebound = Delegate.CreateDelegate(part.GetType(), newTarget, part.Method);
                changed = true;
            }
            result = Delegate.Combine(result, rebound);
        }
        // Returning the same instance when nothing was re-bound lets RemapFields skip the write.
        return changed ? result : d;
    }

    private static FieldInfo[] FieldsOf(Type type) => s_Fields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Walks up the base types because reflection does not return inherited private fields;
        // DeclaredOnly keeps the other inherited fields from being listed twice. Stopping at
        // Component and Transform leaves their own state, such as the owner, to the cloning code.
        for (Type? k = t; k is not null && k != typeof(Component) && k != typeof(Transform); k = k.BaseType)
        {
            foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Numbers, flags, enums and other non-generic structs keep the value the shallow
                // copy gave them.
                if (f.FieldType.IsValueType && !f.FieldType.IsGenericType)
                {
                    continue;
                }
                if (f.FieldType == typeof(Vector3) || f.FieldType == typeof(Quaternion))
                {
                    continue;
                }
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
