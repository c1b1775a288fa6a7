using System.Numerics;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

// The Laser prop: once switched on it replaces the aim line for the rest of the attempt with a
// guide that follows the shot's path off the walls, up to four hits, to where it would strike.
public sealed partial class GameController
{
    /// <summary>The guide's cast is a capsule this wide (the shot's own sweep).</summary>
    static float LaserCastWidth => ball_diamter * ApplicationModel.laserWidth;
    /// <summary>Hits after the start: every wall hit but the last starts a further segment.</summary>
    const int LaserMaxHits = 4;
    /// <summary>A bounced segment starts this far along its way, so its cast does not find the wall again.</summary>
    const float LaserBounceStep = 0.2f;
    /// <summary>The end marker sits this much short of the path's end.</summary>
    const float LaserMarkerBack = 0.05f;

    // PERF: the guide's points are gathered in one list for the whole level.
    readonly List<Vector3> laserPoints = new(LaserMaxHits + 1);

    /// <summary>The Laser button of the bottom bar: below its star gate a hint, otherwise the laser goes on; nothing once the level is over.</summary>
    public void OnLaserBtnClicked()
    {
        // A won or lost level has no shot left to guide: a Laser spent now would be lost.
        if (gameOver) return;
        string status;
        if (!ApplicationModel.IsPropertyUnLocked(PropertyType.Laser))
        {
            ShowLockedHint("laser", Translator.Get("Laser guide"), ApplicationModel.UNLOCK_LASER_STAR_CNT);
            status = "locked";
        }
        else if (ApplicationModel.GetPropertyCnt(PropertyType.Laser) > 0 || laserOrNot)
        {
            LaserSwitch();
            status = "ready";
        }
        else return; // unlocked with none in stock: nothing to switch on, nothing to report
        StatisticsController.Report(StatisticsEvents.GAME_LASER_CLICK, new Dictionary<string, object>
        {
            ["stage"] = CurrentLevelId,
            ["status"] = status,
        });
    }

    /// <summary>Switches the laser on for the rest of the attempt and uses one Laser; a laser already on costs nothing.</summary>
    public void LaserSwitch()
    {
        if (laserOrNot) return;
        laserOrNot = true;
        laserBG.SetActive(true);
        ApplicationModel.PlaySoundByName(SoundName.LASER_ACTIVATE1);
        ApplicationModel.ConsumeOneProperty(PropertyType.Laser);
        laserRing?.SetActive(true);
    }

    /// <summary>The pointer step while the laser is on: the guide follows a touch above the shooter, a release there shoots.</summary>
    public void LaserCheckInput()
    {
        var input = Engine.Input;
        // PERF: with no finger down there is nothing to follow (the guide went with the last touch).
        if (input.touchCount == 0) return;
        if (CheckPointOnSomeBtn())
        {
            isDragging = false;
            toggleOffLaser();
            return;
        }
        var touch = input.GetTouch(0);
        var p = getWorldPosOfTouch(touch);
        var low = !AboveAimThreshold(p);
        switch (touch.phase)
        {
            case TouchPhase.Began:
                if (low) return;
                toggleOnLaser();
                isDragging = true;
                drawLaser(p);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (low)
                {
                    isDragging = false;
                    toggleOffLaser();
                    return;
                }
                toggleOnLaser();
                drawLaser(p);
                isDragging = true;
                break;
            case TouchPhase.Ended:
                if (low) toggleOffLaser();
                else shootAt(p);
                isDragging = false;
                break;
        }
    }

    /// <summary>Lays the guide from the shooter towards <paramref name="target"/>, bouncing off the walls.</summary>
    public void drawLaser(Vector3 target)
    {
        var s = shootPoint.position;
        var d = target - s;
        d.Z = 0;
        if (d.LengthSquared() < 1e-12f) return;
        laserLineRenderer.enabled = true;
        laserPoints.Clear();
        laserPoints.Add(s);
        LaserPoint(laserPoints, s, Vector3.Normalize(d), 1);
        laserLineRenderer.positionCount = laserPoints.Count;
        for (var i = 0; i < laserPoints.Count; i++) laserLineRenderer.SetPosition(i, laserPoints[i]);
        if (laser.ChildCount == 0 || laserPoints.Count < 2) return;
        var last = laserPoints[^1];
        var back = last - laserPoints[^2];
        var marker = laser.GetChild(0);
        marker.position = back.LengthSquared() > 1e-12f ? last - LaserMarkerBack * Vector3.Normalize(back) : last;
    }

    /// <summary>
    /// Appends the hit of one segment from <paramref name="start"/> along <paramref name="dir"/>;
    /// a wall reflects it into the next segment, anything else ends the path. A cast that meets
    /// nothing ends the path at the points found so far.
    /// </summary>
    public void LaserPoint(List<Vector3> points, Vector3 start, Vector3 dir, int cnt)
    {
        while (cnt <= LaserMaxHits)
        {
            var d2 = new Vector2(dir.X, dir.Y);
            var w = LaserCastWidth;
            var hit = Engine.Physics.CapsuleCast(new Vector2(start.X, start.Y), new Vector2(w, w), CapsuleDirection2D.Vertical,
                Angles.SignedAngle(Vector2.UnitY, d2), d2);
            if (!hit) return;
            var at = new Vector3(hit.point, 0);
            points.Add(at);
            if (!hit.collider!.node.CompareTag("wall")) return;
            var reflected = Vector2.Normalize(Vector2.Reflect(d2, hit.normal));
            // The next segment leaves from where the cast's centre was at the hit: from the wall's
            // surface a glancing bounce would start inside the wall and strike it again at once.
            start = new Vector3(hit.centroid + LaserBounceStep * reflected, 0);
            dir = new Vector3(reflected, 0);
            cnt++;
        }
    }

    /// <summary>Shows the guide, in the colour of the ball it would fire.</summary>
    public void toggleOnLaser()
    {
        if (waitingList.Count > 0 && waitingList[0].GetComponent<BallController>() is { colorIndex: >= 1 } front && front.colorIndex <= colorOfBalls.Length)
        {
            var c = colorOfBalls[front.colorIndex - 1];
            laserLineRenderer.startColor = c;
            laserLineRenderer.endColor = c;
            if (laser.ChildCount > 0 && laser.GetChild(0).GetComponent<SpriteRenderer>() is { } marker) marker.color = c;
        }
        laser.SetActive(true);
    }

    public void toggleOffLaser() => laser.SetActive(false);
}
