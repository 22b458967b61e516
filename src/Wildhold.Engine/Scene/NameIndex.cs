namespace Wildhold.Engine.Scene;

/// <summary>
/// The live objects of one scene by name, so finding one by name costs a lookup instead of a walk of
/// the whole tree. An object is filed while it is in the scene and not destroyed; a rename re-files
/// it. Which of several objects of one name comes first in the tree is worked out when asked
/// (<see cref="Scene.Find"/>), so re-parenting and sibling moves need no upkeep here.
/// </summary>
internal sealed class NameIndex
{
    // One object, or a Many of several that share the name (clones do).
    private readonly Dictionary<string, object> _byName = new(StringComparer.Ordinal);

    /// <summary>Objects filed.</summary>
    public int Count { get; private set; }

    public void Add(SceneObject obj)
    {
        string name = obj.Name;
        if (!_byName.TryGetValue(name, out object? entry))
        {
            _byName.Add(name, obj);
        }
        else if (entry is Many many)
        {
            obj.NameSlot = many.Items.Count;
            many.Items.Add(obj);
        }
        else
        {
            var first = (SceneObject)entry;
            var list = new Many();
            first.NameSlot = 0;
            obj.NameSlot = 1;
            list.Items.Add(first);
            list.Items.Add(obj);
            _byName[name] = list;
        }
        Count++;
    }

    public void Remove(SceneObject obj) => Remove(obj, obj.Name);

    public void Remove(SceneObject obj, string filedName)
    {
        if (!_byName.TryGetValue(filedName, out object? entry)) return;
        if (entry is Many many)
        {
            List<SceneObject> items = many.Items;
            int s = obj.NameSlot;
            if ((uint)s >= (uint)items.Count || !ReferenceEquals(items[s], obj)) return;
            int last = items.Count - 1;
            items[s] = items[last];
            items[s].NameSlot = s;
            items.RemoveAt(last);
            if (items.Count == 0) _byName.Remove(filedName);
        }
        else
        {
            if (!ReferenceEquals(entry, obj)) return;
            _byName.Remove(filedName);
        }
        Count--;
    }

    /// <summary>Copies the objects of a name into the list (in no particular order); false when there are none.</summary>
    public bool TryGet(string name, out SceneObject? single, out List<SceneObject>? several)
    {
        single = null;
        several = null;
        if (!_byName.TryGetValue(name, out object? entry)) return false;
        if (entry is Many many) several = many.Items;
        else single = (SceneObject)entry;
        return true;
    }

    public void Clear()
    {
        _byName.Clear();
        Count = 0;
    }

    private sealed class Many
    {
        public readonly List<SceneObject> Items = [];
    }
}
