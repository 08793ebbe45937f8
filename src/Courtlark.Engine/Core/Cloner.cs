using System.Reflection;

namespace Courtlark.Engine;

/// <summary>
/// Copies an object tree. Each component is copied field by field; fields that point at a part of the
/// template (an object, a transform or another component inside it) are pointed at the matching copy,
/// everything else (sprites, fonts, outside objects) is shared. Used at creation for pools, never per frame.
/// </summary>
internal static class Cloner
{
    public static GameObject Clone(GameObject template, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, parent, map);
        foreach (var pair in map)
            if (pair.Value is Component c and not Transform) Remap(c, map);
        Register(copy);
        return copy;
    }

    static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<object, object> map)
    {
        bool rect = src.transform is RectTransform;
        var go = rect ? GameObject.CreateUI(src.name, parent) : new GameObject(src.name, parent);
        go.tag = src.tag;
        go.transform.CopyPoseFrom(src.transform);
        if (rect) go.rectTransform.CopyLayoutFrom((RectTransform)src.transform);
        map[src] = go;
        map[src.transform] = go.transform;
        for (int i = 1; i < src.components.Count; i++)
        {
            var c = src.components[i].CloneShallow();
            go.AddClonedComponent(c);
            map[src.components[i]] = c;
        }
        for (int i = 0; i < src.transform.childCount; i++)
            CopyTree(src.transform.GetChild(i).gameObject, go.transform, map);
        if (!src.activeSelf) go.SetActive(false);
        return go;
    }

    static void Remap(Component c, Dictionary<object, object> map)
    {
        for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType.IsValueType || f.IsInitOnly && f.FieldType.IsValueType) continue;
                var v = f.GetValue(c);
                if (v != null && map.TryGetValue(v, out var mapped)) f.SetValue(c, mapped);
            }
        }
    }

    static void Register(GameObject go)
    {
        var scene = go.scene;
        for (int i = 1; i < go.components.Count; i++) scene.OnComponentAdded(go.components[i]);
        for (int i = 0; i < go.transform.childCount; i++) Register(go.transform.GetChild(i).gameObject);
    }
}
