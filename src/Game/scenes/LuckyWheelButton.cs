using System.Numerics;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>The wheel button for the level map: its look, the wait under it ("btncntdown") and its jump while the wheel is ready.</summary>
public static class LuckyWheelButton
{
    public const float Size = 180f;
    const float JumpHeight = 18f;
    const float HopUpSeconds = 0.2f;
    const float HopDownSeconds = 0.3f;
    /// <summary>The button rests between two hops, so a map left alone is still most of the time and need not be redrawn.</summary>
    const float RestSeconds = 2.5f;

    /// <summary>A wheel button under <paramref name="parent"/> (a canvas node), centred at <paramref name="position"/> of it.</summary>
    public static LuckyWheelButtonController Build(Engine engine, Node parent, Vector2 position)
    {
        var rt = UiKit.Rect(engine, "luckyWheel", parent, UiKit.Centre, position, new Vector2(Size, Size));
        var controller = rt.node.AddComponent<LuckyWheelButtonController>();
        UiKit.MakeButton(engine, rt, SpritePaths.WheelButtonLocked, null, controller.OnLuckyBtnClick);
        controller.wheelBtnActiveImg = engine.Resources.LoadSprite(SpritePaths.WheelButton);
        controller.wheelBtnDeactiveImg = engine.Resources.LoadSprite(SpritePaths.WheelButtonLocked);
        var wait = UiKit.Label(engine, LuckyWheelButtonController.CountdownChild, rt.node, "", 34, Color.white, UiKit.Centre, new Vector2(0, -Size / 2 - 20), new Vector2(300, 50));
        wait.raycastTarget = true; // the wait under the button is part of it: a press there presses the button
        wait.node.SetActive(false);
        AddJump(rt.node);
        return controller;
    }

    /// <summary>"ToJump" makes the button hop now and then until its animator is switched off; reduced motion keeps it still.</summary>
    static void AddJump(Node button)
    {
        var animator = button.AddComponent<Animator>();
        Tween? jump = null;
        animator.Map(LuckyWheelButtonController.JumpTrigger, () =>
        {
            jump?.Kill();
            button.localPosition = Vector3.Zero;
            if (Motion.Reduced) return;
            jump = button.Engine.Tweens.Sequence()
                .Append(button.DOLocalMoveY(JumpHeight, HopUpSeconds).SetEase(Ease.OutQuad))
                .Append(button.DOLocalMoveY(0f, HopDownSeconds).SetEase(Ease.OutBounce))
                .AppendInterval(RestSeconds)
                .SetLoops(-1, LoopType.Restart);
        });
        animator.stopped = () =>
        {
            jump?.Kill();
            jump = null;
            if (button.IsAlive) button.localPosition = Vector3.Zero;
        };
    }
}
