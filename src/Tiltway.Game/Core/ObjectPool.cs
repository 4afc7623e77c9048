namespace Tiltway.Game.Core;

/// <summary>Keeps inactive copies of templates for reuse, first in first out per template; grows without bound.</summary>
public class ObjectPool<T> : Behaviour where T : Component
{
    private readonly Dictionary<GameObject, Queue<T>> objectPools = new();
    private readonly Dictionary<T, GameObject> instanceToPrefab = new();

    /// <summary>Every copy this pool has made, handed out or waiting.</summary>
    internal IReadOnlyCollection<T> Instances => instanceToPrefab.Keys;

    /// <summary>Makes poolSize inactive copies of every template, replacing any queue a template had.</summary>
    public void InitializePools(List<T> prefabs, int poolSize)
    {
        foreach (T prefab in prefabs)
        {
            var queue = new Queue<T>();
            GameObject template = prefab.gameObject;
            for (int i = 0; i < poolSize; i++)
            {
                GameObject copy = Instantiate(template, template.transform.position, template.transform.rotation);
                copy.SetActive(false);
                T item = copy.GetComponent<T>()!;
                queue.Enqueue(item);
                instanceToPrefab[item] = template;
            }
            objectPools[template] = queue;
        }
    }

    /// <summary>Places and activates the copy that waited longest, or makes a new copy when the template's queue is empty.</summary>
    public T GetObjectFromPool(GameObject prefab, Vector3 spawnPosition, Quaternion rotation)
    {
        if (objectPools.TryGetValue(prefab, out Queue<T>? queue) && queue.Count > 0)
        {
            T pooled = queue.Dequeue();
            pooled.transform.position = spawnPosition;
            pooled.transform.rotation = rotation;
            pooled.gameObject.SetActive(true);
            return pooled;
        }
        GameObject copy = Instantiate(prefab, spawnPosition, rotation);
        T item = copy.GetComponent<T>()!;
        instanceToPrefab[item] = prefab;
        return item;
    }

    /// <summary>Deactivates an object the pool made and queues it; destroys, with a warning, one it did not make.</summary>
    public void ReturnObjectToPool(T obj)
    {
        if (!obj) return;
        if (instanceToPrefab.TryGetValue(obj, out GameObject? prefab))
        {
            obj.gameObject.SetActive(false);
            if (!objectPools.TryGetValue(prefab, out Queue<T>? queue))
            {
                // A copy of a template that was never filled in: keep it rather than lose it.
                queue = new Queue<T>();
                objectPools[prefab] = queue;
            }
            queue.Enqueue(obj);
            return;
        }
        Debug.LogWarning("Trying to return an object not tracked by the pool: " + obj.name);
        Destroy(obj.gameObject);
    }
}
