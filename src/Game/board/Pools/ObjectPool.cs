using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

/// <summary>Where a pool places the copies it makes.</summary>
public enum InitType
{
    /// <summary>At the scene's top level.</summary>
    Root = 0,
    /// <summary>Child of the pool node's parent.</summary>
    Sibling = 1,
    /// <summary>Child of the pool node.</summary>
    Child = 2,
    /// <summary>Child of <see cref="ObjectPool.parentTransform"/>.</summary>
    Custom = 3,
}

/// <summary>
/// Copies of one template made when the pool wakes and handed out while switched off, so play
/// never creates nodes. A node goes back to its pool by being switched off.
/// </summary>
public abstract class ObjectPool : Component
{
    /// <summary>Builds one copy of the template under the given parent (null: the scene's top level).</summary>
    public Func<Node?, Node>? pooledObject;
    public Node? parentTransform;
    public int pooledAmount = 10;
    public bool willGrow = true;
    public InitType initType = InitType.Child;
    public readonly List<Node> pooledObjectLst = new();

    /// <summary>True when <paramref name="pool"/> is live and belongs to this pool's engine (tests run one engine per case).</summary>
    protected bool IsLiveIn(ObjectPool? pool) => IsLive(pool) && pool!.Engine == Engine;

    /// <summary>True when this pool became its class's live instance and filled itself.</summary>
    protected abstract bool ClaimInstance();

    protected override void Awake()
    {
        if (!ClaimInstance()) return;
        for (var i = 0; i < pooledAmount; i++)
        {
            var copy = initOneMore();
            if (copy == null) break;
            copy.SetActive(false);
            pooledObjectLst.Add(copy);
        }
    }

    /// <summary>The first copy not in use; a new one when all are in use and the pool may grow; else null.</summary>
    public Node? GetPooledObject()
    {
        for (var i = 0; i < pooledObjectLst.Count; i++)
        {
            var n = pooledObjectLst[i];
            if (n.IsAlive && !n.activeInHierarchy) return n;
        }
        if (!willGrow) return null;
        var more = initOneMore();
        if (more == null) return null;
        more.SetActive(false);
        pooledObjectLst.Add(more);
        return more;
    }

    Node? initOneMore()
    {
        if (pooledObject == null)
        {
            Engine.Log.Error($"pool '{node.name}' has no template");
            return null;
        }
        switch (initType)
        {
            case InitType.Root: return pooledObject(null);
            case InitType.Sibling: return pooledObject(node.Parent);
            case InitType.Child: return pooledObject(node);
            case InitType.Custom:
                if (parentTransform == null)
                {
                    Engine.Log.Error("missing parenttransform within custom init type !!!");
                    return null;
                }
                return pooledObject(parentTransform);
            default:
                Engine.Log.Error("whatttttttt !!!");
                return null;
        }
    }
}

/// <summary>Ball nodes, taken by the level set-up and the queue.</summary>
public sealed class BubblePool : ObjectPool
{
    public static BubblePool? Instance;

    protected override bool ClaimInstance()
    {
        if (IsLiveIn(Instance)) return false;
        Instance = this;
        return true;
    }
}

/// <summary>Trail sprites of flying shots.</summary>
public sealed class TrailPool : ObjectPool
{
    public static TrailPool? Instance;

    protected override bool ClaimInstance()
    {
        if (IsLiveIn(Instance)) return false;
        Instance = this;
        return true;
    }
}

/// <summary>Pop effects of removed and falling balls.</summary>
public sealed class BubbleDestoryEffPool : ObjectPool
{
    public static BubbleDestoryEffPool? Instance;

    protected override bool ClaimInstance()
    {
        if (IsLiveIn(Instance)) return false;
        Instance = this;
        return true;
    }
}
