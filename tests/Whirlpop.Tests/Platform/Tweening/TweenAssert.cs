/*
 * Compares floats and vectors for the tweening tests within an inclusive tolerance, taking the
 * straight-line distance for vectors and not each axis, and names the checked value when it fails.
 */
using System.Numerics;

namespace Whirlpop.Tests.Platform.Tweening;

static class TweenAssert
{
    public static void Near(float expected, float actual, string what, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{what}: expected {expected}, got {actual}");

    public static void Near(Vector3 expected, Vector3 actual, string what, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");
}
