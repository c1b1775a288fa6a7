using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

// Stars earned during play: the rules run at every recount of the balls, and each new star flies
// from its marker on the progress bar to the centre, its path bent by the cluster's spin.
public sealed partial class GameController
{
    const float StarScale = 1.38f;
    const float StarSettleSeconds = 0.5f;
    const float StarFlightSeconds = 1.7f;
    const float StarFallEffectSeconds = 1f;
    static readonly string[] StarNames = { "Star", "Star1", "Star2" };

    /// <summary>The stars of this attempt.</summary>
    public readonly StarProgress stars = new();

    /// <summary>Stars reached in this attempt, 1 … 3.</summary>
    public int starCount => stars.Count;

    void EarnStars(int before, int after)
    {
        var earned = stars.Recount(ballCount.OnStart, after);
        if (earned > 0) fillStarToCenter(earned);
        // The last ball gone on level 1: the hand shows the way to the diamond.
        if (earned == 3 && after == 0 && CurrentLevelId == 1) endTorial();
        var tier = EncourageWord.TierFor(before - after);
        if (tier > 0) ShowEncourageWord(tier);
    }

    /// <summary>Gathers <paramref name="cnt"/> (2 or 3) stars at the centre: the new ones fly in from the progress bar.</summary>
    public void fillStarToCenter(int cnt)
    {
        ApplicationModel.PlaySoundByName(SoundName.POWERUP2);
        var w = Math.Clamp(centerRgbd2d.angularVelocity * MathF.PI / 180f, -MaxReviveSpin, MaxReviveSpin);
        var markers = progressBar.Find("stars");
        for (var i = 0; i < cnt - 1 && markers != null && i < markers.ChildCount; i++) markers.GetChild(i).SetActive(false);
        var targets = centerStarLocalPos[cnt - 1];
        for (var i = 0; i < cnt; i++)
        {
            var star = Stars.Find(StarNames[i]);
            if (star == null) continue;
            star.SetActive(true);
            star.DOScale(StarScale, StarSettleSeconds);
            if (Vector3.Distance(star.localPosition, targets[i]) <= 1f)
            {
                // Already at the centre: it moves over to make room.
                star.DOLocalMove(targets[i], StarSettleSeconds);
                continue;
            }
            // A star far from the centre is a newly earned one: the second or third, whose markers are children 0 and 1.
            var marker = markers != null && i >= 1 && i - 1 < markers.ChildCount ? markers.GetChild(i - 1) : null;
            var s = marker?.position ?? star.position;
            var burst = effects.StarFallEffect?.Invoke(effectsRoot);
            if (burst != null)
            {
                burst.position = s;
                StartCoroutine(DestroyAfter(burst, StarFallEffectSeconds));
            }
            star.position = s;
            var e = Stars.TransformPoint(targets[i]);
            var v = e - s;
            var n = Vector3.Normalize(new Vector3(-v.Y, v.X, 0));
            var p1 = s + 1.25f * v - n * (w / 0.75f) + new Vector3(0, -1, 0) * (w / 2);
            var p2 = s + 0.5f * v - n * (w / 3 + 1);
            star.DOPath(new[] { s, p1, p2, e }, StarFlightSeconds, PathType.CubicBezier).SetEase(Ease.OutCubic);
        }
    }
}
