using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

// Aiming: the finger above the shooter drags a dotted aim line; lifting it shoots the front ball
// towards the release point.
public sealed partial class GameController
{
    /// <summary>A touch aims only this far above the shooter.</summary>
    const float AimThreshold = 0.1f;
    /// <summary>The aim line reaches this far beyond the finger.</summary>
    const float AimLineOvershoot = 1.8f;
    /// <summary>A clipped aim line ends this far inside the wall it crossed.</summary>
    const float AimLineWallGap = 0.1f;
    /// <summary>The dotted texture repeats this many times per unit of length.</summary>
    const float AimDotsPerUnit = 6f;
    /// <summary>Squared distance under which two positions are the same (the engine's vector equality).</summary>
    const float SamePlaceSq = 1e-10f;

    // PERF: one list for the UI hits of every frame's button test.
    readonly List<Component> uiHits = new();

    /// <summary>The touch step, once per frame while the shooter is free and the laser is not armed.</summary>
    public void NewCheckInputMobile()
    {
        var input = Engine.Input;
        // PERF: the button test walks the whole UI. With no finger down it has nothing to undo:
        // the aim line and the drag end with the touch, and the laser guide is not shown here.
        if (input.touchCount == 0) return;
        if (CheckPointOnSomeBtn())
        {
            toggleOffShootLine();
            laser.SetActive(false);
            isDragging = false;
            return;
        }
        var touch = input.GetTouch(0);
        switch (touch.phase)
        {
            case TouchPhase.Began: touchBegan(touch); break;
            case TouchPhase.Moved: touchMoved(touch); break;
            case TouchPhase.Ended: touchEnded(touch); break;
        }
    }

    /// <summary>True when the pointer is over a UI element that is, or holds, a button.</summary>
    public bool CheckPointOnSomeBtn()
    {
        uiHits.Clear();
        Engine.UI.Raycast(Engine.Input.mousePosition, uiHits);
        for (var i = 0; i < uiHits.Count; i++)
            if (uiHits[i].node.GetComponentInChildren<Button>() != null) return true;
        return false;
    }

    public Vector3 getWorldPosOfTouch(Touch touch) => ScreenToWorld(touch.position);

    public Vector3 getWorldPosOfMouse() => ScreenToWorld(Engine.Input.mousePosition);

    Vector3 ScreenToWorld(Vector2 screen)
    {
        var w = Engine.Camera.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector3(w.X, w.Y, 0);
    }

    bool AboveAimThreshold(Vector3 p) => p.Y - shootPoint.position.Y > AimThreshold;

    public void touchBegan(Touch touch)
    {
        var p = getWorldPosOfTouch(touch);
        originTouchWorldPos = p;
        if (!AboveAimThreshold(p)) return;
        toggleOnShootLine();
        setShootLineRenderer(shootPoint.position, p);
        isDragging = true;
    }

    public void touchMoved(Touch touch)
    {
        var p = getWorldPosOfTouch(touch);
        if (!AboveAimThreshold(p))
        {
            toggleOffShootLine();
            isDragging = false;
            return;
        }
        if (!shootingLine.activeSelf)
        {
            toggleOnShootLine();
            isDragging = true;
        }
        setShootLineRenderer(shootPoint.position, p);
    }

    public void touchEnded(Touch touch)
    {
        toggleOffShootLine();
        var p = getWorldPosOfTouch(touch);
        if (!AboveAimThreshold(p))
        {
            isDragging = false;
            return;
        }
        shootAt(p);
        isDragging = false;
        if (CurrentLevelId == 2 && tutorial != null && tutorial.IsAlive && Vector3.Distance(originTouchWorldPos, p) > 0.3f)
        {
            tutorial.Destroy();
            tutorial = null;
        }
    }

    /// <summary>Shows the aim line in the front ball's colour (nothing when the queue is empty).</summary>
    public void toggleOnShootLine()
    {
        if (waitingList.Count == 0) return;
        var front = waitingList[0].GetComponent<BallController>();
        if (front == null || front.colorIndex < 1 || front.colorIndex > colorOfBalls.Length) return;
        var c = colorOfBalls[front.colorIndex - 1];
        shootingLineRenderer.startColor = c;
        shootingLineRenderer.endColor = c;
        var arrow = AimArrow;
        if (arrow != null) arrow.color = c;
        ShowAimSymbol(front);
        shootingLine.SetActive(true);
    }

    public void toggleOffShootLine() => shootingLine.SetActive(false);

    SpriteRenderer? AimArrow => shootingLine.ChildCount > 0 ? shootingLine.GetChild(0).GetComponent<SpriteRenderer>() : null;

    /// <summary>
    /// Lays the aim line from <paramref name="start"/> to a little beyond <paramref name="end"/>,
    /// pulled back along the aim so that it stops just inside the one wall it would cross. The
    /// line shows no bounce.
    /// </summary>
    public void setShootLineRenderer(Vector3 start, Vector3 end)
    {
        var u = end - start;
        var len = u.Length();
        if (len < 1e-6f) return;
        u /= len;
        var e = end + AimLineOvershoot * u;
        if (e.X > PlayField.WallX)
        {
            var o = e.X - PlayField.WallX;
            e -= (o + AimLineWallGap) * new Vector3(1, u.Y / u.X, 0);
        }
        else if (e.X < -PlayField.WallX)
        {
            var o = e.X + PlayField.WallX;
            e -= (o - AimLineWallGap) * new Vector3(1, u.Y / u.X, 0);
        }
        else if (e.Y > PlayField.WallTop)
        {
            var o = e.Y - PlayField.WallTop;
            e -= (o + AimLineWallGap) * new Vector3(u.X / u.Y, 1, 0);
        }
        setLineRenderer(shootingLineRenderer, start, e);

        if (shootingLine.ChildCount > 0)
        {
            var arrow = shootingLine.GetChild(0);
            arrow.localPosition = shootingLine.InverseTransformPoint(e);
            arrow.up = u;
        }
    }

    /// <summary>A two-point line whose dotted texture repeats six times per unit.</summary>
    public static void setLineRenderer(LineRenderer line, Vector3 start, Vector3 end)
    {
        line.positionCount = 2;
        line.SetPosition(0, start);
        line.SetPosition(1, end);
        line.tileLength = 1f / AimDotsPerUnit;
    }

    /// <summary>Fires the front waiting ball towards <paramref name="target"/> (world), once it sits at the shooter.</summary>
    public void shootAt(Vector3 target)
    {
        tryToEndTurtial();
        tryToEndArrow();

        var d = target - shootPoint.position;
        if (waitingList.Count == 0) return;
        var front = waitingList[0];
        // Still moving into the front slot: the release is ignored.
        if ((front.position - shootPoint.position).LengthSquared() >= SamePlaceSq) return;
        var ball = front.GetComponent<BallController>();
        if (ball == null || !shots.Fire()) return;

        // A move of the row that is still running (from rest to rest) must not hold the shot back.
        front.DOKill();
        ball.SetDir(new Vector3(d.X, d.Y, 0));
        ball.startFlying();
        ApplicationModel.PlaySoundByName(SoundName.SHOOT);
        queue.TakeFront();
        shoot_ball_quantity++;
        if (isDragging)
        {
            isDragging = false;
            dragToShoot++;
        }
    }
}
