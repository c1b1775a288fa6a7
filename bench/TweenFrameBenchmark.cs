/*
 * Measures host frames while 50 nodes each run six looping tweens and one looping sequence, 350 in
 * all. Setup gives them endless loops, so none finishes and the load lasts however many frames
 * BenchmarkDotNet runs. The sequences all share one captured value.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Whirlpop.Platform;

namespace Whirlpop.Bench;

/// <summary>One warm frame with a few hundred running tweens of every kind: should allocate nothing.</summary>
[MemoryDiagnoser]
public class TweenFrameBenchmark
{
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var engine = host.Engine;
        var value = 0f;
        for (var i = 0; i < 50; i++)
        {
            var node = engine.CreateNode("n" + i);
            var sprite = node.AddComponent<SpriteRenderer>();
            node.DOLocalMoveX(5, 1f).SetLoops(-1, LoopType.Yoyo);
            node.DORotate(new Vector3(0, 0, -720), 20f, RotateMode.FastBeyond360).SetLoops(-1);
            sprite.DOFade(0, 1f).SetLoops(-1, LoopType.Yoyo);
            node.DOPunchScale(Vector3.One, 0.5f).SetLoops(-1);
            node.DOShakePosition(0.5f, 0.2f).SetLoops(-1);
            node.DOPath(new[] { Vector3.One, Vector3.UnitX, Vector3.UnitY }, 2f, PathType.CubicBezier).SetLoops(-1);
            // One loop takes 2 s: scale and move run together for 1 s, the callback fires, then
            // the value tween runs 1 s towards 3.
            engine.Tweens.Sequence()
                .Append(node.DOScale(2, 1f)).Join(node.DOLocalMoveY(3, 1f))
                .AppendCallback(() => value++)
                .Append(engine.Tweens.To(() => value, x => value = x, 3, 1f))
                .SetLoops(-1);
        }
        host.Step(10);
    }

    [Benchmark]
    public void Frame() => host.Step();
}
