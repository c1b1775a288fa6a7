using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

/// <summary>
/// Sways each child star of the centre a full turn and back, endlessly; with reduced motion the
/// stars stay still (and stop or start again when the option is switched during a level).
/// </summary>
public sealed class CenterStarController : Component
{
    readonly List<Tween> sways = new();

    protected override void OnEnable() => ApplicationModel.OnOptionsChange += FollowOption;

    protected override void OnDisable() => ApplicationModel.OnOptionsChange -= FollowOption;

    protected override void Start() => FollowOption();

    void FollowOption()
    {
        if (Motion.Reduced) Still();
        else if (sways.Count == 0) Sway();
    }

    void Sway()
    {
        for (var i = 0; i < node.ChildCount; i++)
            sways.Add(node.GetChild(i).DOLocalRotate(new Vector3(0, 0, 360), 20f, RotateMode.FastBeyond360)
                .SetEase(Ease.InOutSine)
                .SetLoops(-1, LoopType.Yoyo));
    }

    void Still()
    {
        foreach (var t in sways) t.Kill();
        sways.Clear();
        for (var i = 0; i < node.ChildCount; i++) node.GetChild(i).localRotationZ = 0f;
    }
}
