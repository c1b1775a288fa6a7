namespace Whirlpop.Game.Board;

// Thawing the ice balls next to a ball that landed or popped.
public sealed partial class GameController
{
    /// <summary>Thaws the ice balls among the record's six neighbours.</summary>
    public void DeIceAround(BallDesc desc) => DeIceLst(getNeighborDesc(desc));

    public void DeIceLst(List<BallDesc> descs)
    {
        for (var i = 0; i < descs.Count; i++)
        {
            var d = descs[i];
            if (d._go != null && d.BallType == BallType.Ice) d.BallController!.RemoveIce();
        }
    }
}
