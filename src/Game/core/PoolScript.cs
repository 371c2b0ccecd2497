using System.Numerics;
using Engine;

namespace Tavrin.Core;

/// <summary>
/// Ready-made copies of object templates, looked up by template name. A copy is free while
/// inactive and lent while active: whatever deactivates a copy gives it back. The pool grows
/// when every copy is lent and never destroys or shrinks.
/// </summary>
public class PoolScript : Component
{
    /// <summary>One template with its copies.</summary>
    public struct SpawnDetails
    {
        /// <summary>The template to copy; its name is the lookup key.</summary>
        public SceneObject? Template;

        /// <summary>Copies made when the entry is filled.</summary>
        public int Count;

        public Transform? Parent;

        /// <summary>Every copy made for this entry, in creation order.</summary>
        public List<SceneObject> PooledObjects;
    }

    private static readonly SceneInstance<PoolScript> s_Instance = new();

    public List<SpawnDetails> SpawnDetailsList = [];

    /// <summary>The pool of the scene (searched for when the cached one is gone).</summary>
    public static PoolScript? Instance => s_Instance.Get();

    protected override void Awake()
    {
        for (var i = 0; i < SpawnDetailsList.Count; i++)
        {
            var entry = SpawnDetailsList[i];
            entry.PooledObjects ??= [];
            for (var n = 0; n < entry.Count; n++)
            {
                var copy = MakeCopy(entry);
                if (copy is not null)
                {
                    copy.SetActive(false);
                    entry.PooledObjects.Add(copy);
                }
            }

            SpawnDetailsList[i] = entry;
        }
    }

    /// <summary>An active copy of the template named <paramref name="name"/> (exact, case-sensitive); none for an unknown name.</summary>
    public SceneObject? GetPooledObject(string name)
    {
        for (var i = 0; i < SpawnDetailsList.Count; i++)
        {
            var entry = SpawnDetailsList[i];
            if (!IsAlive(entry.Template) || !string.Equals(entry.Template!.Name, name, StringComparison.Ordinal))
            {
                continue;
            }

            if (entry.PooledObjects is null)
            {
                entry.PooledObjects = [];
                SpawnDetailsList[i] = entry;
            }

            foreach (var pooled in entry.PooledObjects)
            {
                // Copies destroyed by their users are skipped and stay in the list.
                if (IsAlive(pooled) && !pooled.ActiveSelf)
                {
                    pooled.SetActive(true);
                    return pooled;
                }
            }

            var copy = MakeCopy(entry);
            if (copy is null)
            {
                return null;
            }

            copy.SetActive(true);
            entry.PooledObjects.Add(copy);
            return copy;
        }

        Log.Error($"{Name}: no pooled template is named '{name}'.");
        return null;
    }

    /// <summary>Adds an entry of <paramref name="_Count"/> inactive copies under the pool's own transform.</summary>
    public void AddObjectToPool(SceneObject? _PoolObject, int _Count)
    {
        if (!IsAlive(_PoolObject))
        {
            Log.Error($"{Name}: cannot pool a missing template.");
            return;
        }

        var entry = new SpawnDetails { Template = _PoolObject, Count = _Count, Parent = Transform, PooledObjects = [] };
        for (var n = 0; n < _Count; n++)
        {
            var copy = MakeCopy(entry);
            if (copy is not null)
            {
                copy.SetActive(false);
                entry.PooledObjects.Add(copy);
            }
        }

        SpawnDetailsList.Add(entry);
    }

    protected override void OnCloned(Component template, CloneMap map)
    {
        // Entries are values holding a list: a cloned pool must not share its template's copies.
        for (var i = 0; i < SpawnDetailsList.Count; i++)
        {
            var entry = SpawnDetailsList[i];
            entry.Template = map.Map(entry.Template);
            entry.Parent = map.Map(entry.Parent);
            entry.PooledObjects = entry.PooledObjects is null ? [] : [.. entry.PooledObjects.Select(o => map.Map(o)!)];
            SpawnDetailsList[i] = entry;
        }
    }

    private SceneObject? MakeCopy(SpawnDetails entry) =>
        Runtime.Instantiate(entry.Template, Transform.Position, Quaternion.Identity, entry.Parent);
}
