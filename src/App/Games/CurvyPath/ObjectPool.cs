using Engine;

namespace App.Games.CurvyPath;

/// <summary>
/// Inactive copies of the obstacle balls, handed out by tag. A kind that runs dry grows by one copy when its item
/// allows it (logged once per kind), so a row never lacks the ball of a colour.
/// </summary>
public sealed class ObjectPool : Script
{
    private readonly List<GameObject> pooledObjects = new();
    private readonly HashSet<string> grownTags = new(StringComparer.Ordinal);
    private bool filled;

    // A new host starts from a clean slate: nothing of the last host's game stays reachable.
    static ObjectPool() => EngineHost.StateReset += () =>
    {
        SharedInstance = null;
    };

    public static ObjectPool? SharedInstance { get; private set; }

    public List<PoolItem> ItemsToPool { get; } = new();

    /// <summary>Every object the pool has made, active or not.</summary>
    public IReadOnlyList<GameObject> PooledObjects => pooledObjects;

    protected override void Awake() => SharedInstance = this;

    protected override void OnDestroy()
    {
        if (SharedInstance == this) SharedInstance = null;
    }

    protected override void Start() => Fill();

    /// <summary>Makes the copies of every item (on the first frame, or earlier when asked first).</summary>
    public void Fill()
    {
        if (filled) return;
        filled = true;
        foreach (var item in ItemsToPool)
            for (var i = 0; i < item.AmountToPool; i++) pooledObjects.Add(Make(item));
    }

    public GameObject? GetPooledObjectByTag(string tag)
    {
        Fill();
        foreach (var go in pooledObjects)
        {
            if (go.IsAlive && !go.ActiveInHierarchy && go.CompareTag(tag)) return go;
        }
        foreach (var item in ItemsToPool)
        {
            if (item.Tag != tag || !item.ShouldExpand) continue;
            if (grownTags.Add(tag)) Debug.Log($"Curvy path pool ran out of \"{tag}\" balls and grows");
            var go = Make(item);
            pooledObjects.Add(go);
            return go;
        }
        return null;
    }

    private GameObject Make(PoolItem item)
    {
        var go = item.ObjectToPool();
        go.Tag = item.Tag;
        go.Transform.SetParent(Transform, false);
        go.SetActive(false);
        return go;
    }
}
