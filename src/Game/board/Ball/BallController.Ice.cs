using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

// Breaking an ice shell.
public sealed partial class BallController
{
    /// <summary>The ball becomes a normal ball of its colour; a copy of the shell drops off and fades.</summary>
    public void RemoveIce()
    {
        var shell = ice.GetComponent<SpriteRenderer>();
        var shard = Engine.CreateNode("iceBreak", ice.Parent);
        shard.localPosition = Vector3.Zero;
        shard.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        var look = shard.AddComponent<SpriteRenderer>();
        look.sprite = shell?.sprite;
        look.size = shell?.size;
        look.sortingOrder = (shell?.sortingOrder ?? 0) + 1;

        BallType = BallType.Normal;

        var drop = Vector3.UnitY * -Engine.Random.Range(0.5f, 1f) + Vector3.UnitX * Engine.Random.Range(-0.5f, 0.5f);
        shard.DOMove(shard.position + drop, Engine.Random.Range(0.8f, 1f)).SetEase(Ease.OutSine).OnComplete(shard.Destroy);
        look.DOFade(0f, 1f);
        shard.DOScale(0.1f, 1f);
        ApplicationModel.PlaySoundByName("icebreaker2");
    }
}
