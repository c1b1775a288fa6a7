using System.Collections;
using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Game.Screens;

/// <summary>
/// The stars of a won level: they spiral out from the middle of the screen, drift wider, settle on
/// their places over the win window's card and bounce once each; the first bounce opens the win
/// window. The display's children are exactly its three stars; the place markers "1", "2", "3" sit
/// under <see cref="starspos"/>, in the display's own space. Distances are in display units of
/// <see cref="Unit"/> reference units each.
/// </summary>
public sealed class WinStarDisplay : Component
{
    /// <summary>Reference units per display unit: the spiral and drift stay on a portrait screen.</summary>
    public const float Unit = 100f;
    /// <summary>Radius of the first layout, display units.</summary>
    public const float START_DIS = 0.3f;
    const float sin60 = 0.866f;
    /// <summary>With two stars, the outer markers move this far apart (each, display units).</summary>
    const float TwoStarSpread = 0.6f;
    const float StartScale = 0.5f;
    const float SettleSeconds = 1f;
    const float TurnSeconds = 12f;
    const float BounceScale = 1.3f;
    const float BounceSeconds = 0.3f;
    const float BounceBackSeconds = 0.5f;
    /// <summary>The burst waits this many frames after the bounce began.</summary>
    const int BurstDelayFrames = 4;

    public readonly List<Node> winStars = new();
    public Node starspos = null!;
    public Node? thisStarSPos;
    /// <summary>Builds the burst made on each star at the end, under the star it is given.</summary>
    public Func<Node, Node>? blowEff;
    /// <summary>Current angular speed of the stars, degrees per second; the three share it.</summary>
    public float speed = 1080f;
    public float firstSpinAngle = 1080f;

    protected override void Start()
    {
        winStars.Clear();
        for (var i = 0; i < node.ChildCount; i++)
        {
            var star = node.GetChild(i);
            winStars.Add(star);
            star.localScale = new Vector3(StartScale, StartScale, StartScale);
        }
        thisStarSPos = starspos;
    }

    /// <summary>Lays out the earned stars (1 … 3) at the middle and sends each on its flight.</summary>
    public void ShowWinStar(int cnt)
    {
        Engine.Log.Debug("show win stars");
        var d = START_DIS * Unit;
        switch (cnt)
        {
            case 3:
                for (var k = 0; k < 3; k++) Place(k, ThreeStarStart(k));
                break;
            case 2:
                Marker(0).localPosition += new Vector3(-TwoStarSpread * Unit, 0, 0);
                Marker(2).localPosition += new Vector3(TwoStarSpread * Unit, 0, 0);
                Place(0, new Vector3(-d, 0, 0));
                winStars[1].SetActive(false);
                Place(2, new Vector3(d, 0, 0));
                break;
            case 1:
                winStars[0].SetActive(false);
                Place(1, new Vector3(-d, 0, 0));
                winStars[2].SetActive(false);
                break;
        }
        for (var k = 0; k < winStars.Count; k++) StartCoroutine(spinningStar(winStars[k], k));
    }

    /// <summary>
    /// Stars bought after the win: each one not yet shown starts where a three-star win starts it
    /// and flies in as the first ones did; <paramref name="landed"/> runs once the last of them
    /// has bounced on its place (at once when all three are already there).
    /// </summary>
    public void ShowBoughtStars(Action landed)
    {
        var bought = new List<int>();
        for (var k = 0; k < winStars.Count; k++)
            if (!winStars[k].activeSelf) bought.Add(k);
        if (bought.Count == 0)
        {
            landed();
            return;
        }
        var flying = bought.Count;
        Action bounced = () =>
        {
            if (--flying == 0) landed();
        };
        foreach (var k in bought)
        {
            Place(k, ThreeStarStart(k));
            winStars[k].localScale = new Vector3(StartScale, StartScale, StartScale);
            StartCoroutine(spinningStar(winStars[k], k, bounced));
        }
    }

    /// <summary>Where star <paramref name="k"/> of a three-star win starts: a triangle round the middle.</summary>
    static Vector3 ThreeStarStart(int k)
    {
        var d = START_DIS * Unit;
        return k switch
        {
            0 => new Vector3(0, d, 0),
            1 => new Vector3(-d * sin60, -d / 2, 0),
            _ => new Vector3(d * sin60, -d / 2, 0),
        };
    }

    void Place(int k, Vector3 at)
    {
        winStars[k].SetActive(true);
        winStars[k].localPosition = at;
    }

    /// <summary>The place marker of star <paramref name="k"/>: "1", "2" or "3".</summary>
    Node Marker(int k) => (thisStarSPos ?? starspos).Find((k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))!;

    /// <summary>
    /// One star's flight: spiral, drift, settle, bounce, burst. The bounce opens the win window
    /// (the first one does; the window is then open), or for a bought star tells <paramref name="bounced"/>.
    /// </summary>
    public IEnumerator spinningStar(Node star, int cnt, Action? bounced = null)
    {
        if (!star.activeSelf) yield break;

        var total = firstSpinAngle + 120f * cnt;
        var r0 = star.localPosition.Length();
        var r1 = 3f * r0;
        var turned = 0f;
        while (turned < total)
        {
            speed = 900f * MathF.Sin(turned / total * 2f * MathF.PI / 3f + MathF.PI / 6f);
            var s = speed * Engine.Time.deltaTime;
            turned += s;
            var f = Lerp01(turned / total);
            Orbit(star, s, r0 + (r1 - r0) * f);
            var scale = StartScale + (1f - StartScale) * f;
            star.localScale = new Vector3(scale, scale, scale);
            yield return null;
        }

        turned = 0f;
        r0 = star.localPosition.Length();
        r1 = 5f * r0;
        var drift = 390f - 45f * cnt;
        while (turned < drift)
        {
            var s = speed * 0.5f * Engine.Time.deltaTime;
            turned += s;
            Orbit(star, s, r0 + (r1 - r0) * Lerp01(turned / drift));
            yield return null;
        }

        star.DOLocalMove(Marker(cnt).localPosition, SettleSeconds).SetEase(Ease.OutQuad);
        star.DOLocalRotate(new Vector3(0, 0, 360f), TurnSeconds, RotateMode.FastBeyond360).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        yield return new WaitForSeconds((3 - cnt) * 0.2f);
        yield return null;

        star.DOScale(BounceScale, BounceSeconds).OnComplete(() =>
        {
            if (bounced != null) bounced();
            else WindowController.Of(Engine)?.ShowWindow(Windows.Win);
            star.DOScale(1f, BounceBackSeconds);
        });
        for (var i = 0; i < BurstDelayFrames; i++) yield return null;
        blowEff?.Invoke(star);
    }

    /// <summary>Turns the star clockwise by <paramref name="degrees"/> about the middle, at <paramref name="radius"/>, kept upright.</summary>
    static void Orbit(Node star, float degrees, float radius)
    {
        var p = star.localPosition;
        var a = -degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(a);
        var turned = new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
        var dir = turned.LengthSquared() > 1e-12f ? Vector2.Normalize(turned) : Vector2.UnitX;
        star.localPosition = new Vector3(dir * radius, 0);
        star.localRotationZ = 0f;
    }

    static float Lerp01(float f) => Math.Clamp(f, 0f, 1f);
}
