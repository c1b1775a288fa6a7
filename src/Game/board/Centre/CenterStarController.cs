using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

/// <summary>Sways each child star of the centre a full turn and back, endlessly.</summary>
public sealed class CenterStarController : Component
{
    protected override void Start()
    {
        for (var i = 0; i < node.ChildCount; i++)
            node.GetChild(i).DOLocalRotate(new Vector3(0, 0, 360), 20f, RotateMode.FastBeyond360)
                .SetEase(Ease.InOutSine)
                .SetLoops(-1, LoopType.Yoyo);
    }
}
