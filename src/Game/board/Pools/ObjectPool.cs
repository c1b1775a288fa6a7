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

    /// <summary>True when this pool became its class's live instance, so it fills itself.</summary>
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

/// <summary>
/// A pool class with one live instance per scene of each engine: the first pool of the class to
/// wake takes over from one left by an earlier scene; a second pool of the class in the same
/// scene stays empty.
/// </summary>
public abstract class ObjectPool<TSelf> : ObjectPool where TSelf : ObjectPool<TSelf>
{
    static readonly EngineLocal<LiveSlot<TSelf>> live = new(typeof(TSelf).Name, _ => new());

    /// <summary>The running engine's live pool of this class, or null.</summary>
    public static TSelf? Instance => live.Value.Live;

    /// <summary>The live pool of this class in <paramref name="engine"/>, or null.</summary>
    public static TSelf? Of(Engine engine) => live.Of(engine).Live;

    protected sealed override bool ClaimInstance()
    {
        var slot = live.Of(Engine);
        if (slot.Live != null) return false;
        slot.Value = (TSelf)this;
        return true;
    }
}

/// <summary>Ball nodes, taken by the level set-up and the queue.</summary>
public sealed class BubblePool : ObjectPool<BubblePool>
{
}

/// <summary>Trail sprites of flying shots.</summary>
public sealed class TrailPool : ObjectPool<TrailPool>
{
}

/// <summary>Pop effects of removed and falling balls.</summary>
public sealed class BubbleDestoryEffPool : ObjectPool<BubbleDestoryEffPool>
{
}
