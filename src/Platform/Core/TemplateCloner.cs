/*
 * Copies a template's tree of scene objects. CloneRaw works in passes: CopyTree builds the objects
 * and components and records each source with its copy in two maps, CopyFields then carries over
 * the fields marked SceneData, and only after that is the lifecycle told of the new components.
 * The order matters, since a field may point at an object anywhere in the tree and Remap can
 * redirect it only when the maps are full. Clone wraps this in a build of its own; callers of
 * CloneRaw must hold one open.
 */
using System.Collections;
using System.Reflection;

namespace Platform;

/// <summary>
/// Marks a field as authored scene data: copies made from a template carry its value (references
/// into the copied tree are pointed at the copy), while every other field starts at its initialiser.
/// Put it on an auto-property with <c>[field: SceneData]</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class SceneDataAttribute : Attribute;

internal static class TemplateCloner
{
    /// <summary>
    /// Reflection results per component type; the arrays are shared between callers, so they must
    /// not be changed.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(Engine engine, SceneObject template, Transform? parent)
    {
        engine.BeginBuild();
        try { return CloneRaw(engine, template, parent); }
        finally { engine.EndBuild(); }
    }

    /// <summary>Copies the tree; the caller holds a build open so that nothing wakes half-made.</summary>
    public static SceneObject CloneRaw(Engine engine, SceneObject template, Transform? parent)
    {
        var objectMap = new Dictionary<SceneObject, SceneObject>();
        var componentMap = new Dictionary<Component, Component>();
        var root = CopyTree(engine, template, parent, objectMap, componentMap, isRoot: true);
        foreach (var (source, copy) in componentMap) CopyFields(source, copy, objectMap, componentMap);
        foreach (var (source, copy) in componentMap)
            engine.Lifecycle.Added(copy);
        // CopyTree leaves the root active; an inactive template switches its copy off here, after
        // the components were added.
        if (!template.ActiveSelf) root.SetActive(false);
        return root;
    }

    private static SceneObject CopyTree(Engine engine, SceneObject source, Transform? parent,
        Dictionary<SceneObject, SceneObject> objectMap, Dictionary<Component, Component> componentMap, bool isRoot)
    {
        var copy = engine.Create(isRoot ? source.Name + "(Clone)" : source.Name, parent);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        if (!isRoot && !source.ActiveSelf) copy.SetActive(false);
        var t = copy.Transform;
        t.LocalPosition = source.Transform.LocalPosition;
        t.LocalRotation = source.Transform.LocalRotation;
        t.LocalScale = source.Transform.LocalScale;
        objectMap[source] = copy;
        foreach (var c in source.ComponentList)
        {
            // A destroyed component gets no map entry, so fields that refer to it keep pointing at
            // it.
            if (c.IsDestroyed) continue;
            // Needs a public constructor without parameters; creation runs the field initialisers,
            // whose values stay in the fields not marked SceneData.
            var made = (Component)Activator.CreateInstance(c.GetType())!;
            copy.Attach(made);
            made.Enabled = c.Enabled;
            componentMap[c] = made;
        }
        for (int i = 0; i < source.Transform.ChildCount; i++)
            CopyTree(engine, source.Transform.GetChild(i).SceneObject, t, objectMap, componentMap, isRoot: false);
        return copy;
    }

    private static void CopyFields(Component source, Component copy,
        Dictionary<SceneObject, SceneObject> objectMap, Dictionary<Component, Component> componentMap)
    {
        foreach (var f in SceneDataFields(source.GetType()))
            f.SetValue(copy, Remap(f.GetValue(source), objectMap, componentMap));
    }

    /// <summary>
    /// Turns a template's value into the copy's value. For a template holding A, with B outside it,
    /// an array { A, B } becomes a new array { copy of A, B }: the array itself is not shared, and
    /// the outside reference stays as it is.
    /// </summary>
    private static object? Remap(object? value, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject o: return objects.TryGetValue(o, out var mo) ? mo : o;
            case Component c: return components.TryGetValue(c, out var mc) ? mc : c;
            // Transforms have no map of their own; they are found through their scene object.
            case Transform tr: return objects.TryGetValue(tr.SceneObject, out var mt) ? mt.Transform : tr;
            case string: return value;
            case Array arr when NeedsRemap(arr.GetType().GetElementType()!):
            {
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), objects, components), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>)
                                 && NeedsRemap(value.GetType().GetGenericArguments()[0]):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(Remap(item, objects, components));
                return copy;
            }
            case Array arr:
                return arr.Clone();
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(item);
                return copy;
            }
            // Numbers and structs are copied by value; an instance of another class, a dictionary
            // for example, is shared with the template, and references inside it are not
            // redirected.
            default: return value;
        }
    }

    private static bool NeedsRemap(Type element) =>
        typeof(SceneObject).IsAssignableFrom(element) || typeof(Component).IsAssignableFrom(element) || element == typeof(Transform);

    internal static FieldInfo[] SceneDataFields(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            // GetFields leaves out the private fields of base classes, so each level is read on
            // its own, up to but not including Component.
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (f.IsDefined(typeof(SceneDataAttribute), false)) list.Add(f);
            cached = list.ToArray();
            FieldCache[type] = cached;
            return cached;
        }
    }
}
