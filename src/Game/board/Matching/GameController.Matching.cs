using System.Collections;
using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

// Attachment of a shot or supplement ball, the same-colour group search, the pop routine and the
// surface test that decides which cluster balls have live colliders.
public sealed partial class GameController
{
    // PERF: scratch lists reused by every search; a shot resolves without growing them once warm.
    readonly List<BallPos> insertCandidates = new(6);
    // PERF: the lists a pop or fall routine walks over its frames, handed back when it ends.
    readonly Stack<List<BallDesc>> spareRecordLists = new();

    /// <summary>
    /// Joins <paramref name="inserted"/> (a shot or a supplement ball that reached
    /// <paramref name="origin"/>) to the cluster. True when it joined the board.
    /// </summary>
    public bool insertBall(Node origin, Node inserted)
    {
        if (laserOrNot) laser.SetActive(false);
        centre.StopOpeningSpin();

        var ball = inserted.GetComponent<BallController>()!;
        var originBall = origin.GetComponent<BallController>();
        var nearWallOnTouch = tooNearWall(inserted.position);
        ball.StopFlying();
        var status = ball.BallStatusType;

        var r = inserted.position - center.position;
        AddTorqueToCenter(new Vector2(r.X, r.Y), ball.getCurrentVelocity());

        inserted.SetParent(center, worldPositionStays: true);
        inserted.right = origin.right;

        if (originBall != null && originBall.BallStatusType == BallStatusType.InDiamond && status != BallStatusType.Supply)
        {
            WinGame();
            ball.Destroy();
            return false;
        }

        var p = getTargetInsertPos(origin, inserted);
        if (!p.posLegal)
        {
            Engine.Log.Error("insert pos is not legal");
            // Only the player's own shot is given back; a supplement ball is discarded as when
            // it is refused near the walls, so it neither joins the queue nor frees the shooter.
            if (status == BallStatusType.Supply)
            {
                ball.DoRemoveTTLReached();
                return false;
            }
            ball.TTLReached();
            return false;
        }

        var desc = new BallDesc(p.row, p.col, inserted);
        var colour = ball.colorIndex;
        var cellLocal = getLocalPosFromBallPos(p);
        var cellWorld = center.TransformPoint(cellLocal);
        var nearWall = nearWallOnTouch || tooNearWall(cellWorld);
        inserted.layer = ApplicationModel.RAYCAST_MASK_ONLY_BALL_AND_DIAMOND;
        inserted.tag = "ball";
        var snapOffset = cellWorld - inserted.position;

        if (status == BallStatusType.Supply)
        {
            if (nearWall)
            {
                // Discarded, not given back. The shooter's lock belongs to the player's own shot,
                // which may be in flight now, so a refused supplement ball leaves it alone.
                ball.DoRemoveTTLReached();
                return false;
            }
            SnapIntoCell(inserted, cellLocal, snapOffset);
            SetBallDesc(desc);
            ball.BallStatusType = BallStatusType.Outer;
            UpdateDangerousAnglesOnInsert(new Vector2(cellLocal.X, cellLocal.Y), inserted);
        }
        else
        {
            var group = RentRecordList();
            grid.FindGroup(desc, colour, group);
            if (group.Count >= 3)
            {
                // Not snapped: the pop takes the shot from where it touched.
                SetBallDesc(desc);
                shots.Resolve();
                newDoRemoveBall(group);
            }
            else
            {
                ReturnRecordList(group);
                if (nearWall)
                {
                    Engine.Log.Debug("too near wall");
                    ShowNoRoom(inserted.position);
                    ball.TTLReached();
                    return false;
                }
                SetBallDesc(desc);
                SnapIntoCell(inserted, cellLocal, snapOffset);
                ball.BallStatusType = BallStatusType.Outer;
                DeIceAround(desc);
                UpdateDangerousAnglesOnInsert(new Vector2(cellLocal.X, cellLocal.Y), inserted);
                if (waitingList.Count == 0)
                {
                    refillWaitBallLstWaitLstEmpty();
                    StartCoroutine(SupplyBallOnNoWaitCor());
                }
                shots.Finish();
            }
        }

        ApplicationModel.PlaySoundByName(SoundName.THUMP2);
        updateBallCountAndInertia();
        EnableColliders();
        _refreshWaitBallPos();
        return true;
    }

    /// <summary>Puts the ball in its cell, with a short shake along the way it came (none with reduced motion).</summary>
    static void SnapIntoCell(Node ball, Vector3 cellLocal, Vector3 snapOffset)
    {
        ball.localPosition = cellLocal;
        var len = snapOffset.Length();
        if (len < 1e-6f || Motion.Reduced) return;
        ball.DOPunchPosition(snapOffset / len * 0.1f, 0.1f, 10, 1f)
            .OnComplete(() => ball.localPosition = cellLocal);
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the positions among <paramref name="positions"/> whose cell inside the grid holds no ball.</summary>
    public void getAllowedPossibleInsertPos(List<BallPos> positions, List<BallPos> into)
    {
        into.Clear();
        for (var i = 0; i < positions.Count; i++)
        {
            var pos = positions[i];
            // A cell beyond the grid cannot be stored, so it is never offered.
            if (!HexGrid.InGrid(pos)) continue;
            var d = balldesc[pos.row, pos.col];
            if (d == null || d._go == null) into.Add(pos);
        }
    }

    /// <summary>
    /// The free neighbour cell of <paramref name="origin"/> nearest to where
    /// <paramref name="inserted"/> is now (it is already a child of the centre); of equally near
    /// cells the one earlier in the neighbour order. (−1, −1) when none is free.
    /// </summary>
    public BallPos getTargetInsertPos(Node origin, Node inserted)
    {
        getAllowedPossibleInsertPos(getPossiblePos(origin), insertCandidates);
        if (insertCandidates.Count == 0)
        {
            Engine.Log.Warning("allowedPos cnt is 0 this should never happen");
            return new BallPos(-1, -1);
        }
        var here = inserted.localPosition;
        var best = insertCandidates[0];
        var bestDistance = Vector3.Distance(getLocalPosFromBallPos(best), here);
        for (var i = 1; i < insertCandidates.Count; i++)
        {
            var distance = Vector3.Distance(getLocalPosFromBallPos(insertCandidates[i]), here);
            if (distance < bestDistance)
            {
                best = insertCandidates[i];
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>
    /// True when a ball centred at this world position would touch a wall. The cluster turns, so
    /// a cell is judged where it stands at the moment of attaching; a later swing into a wall is
    /// what the danger warning is for.
    /// </summary>
    public static bool tooNearWall(Vector3 p) => PlayField.TouchesWall(new Vector2(p.X, p.Y));

    /// <summary>Pops the group one ball after another, then lets cut-off balls fall. The routine keeps the list and recycles it when done.</summary>
    public void newDoRemoveBall(List<BallDesc> group) => StartCoroutine(removeBallCor(group));

    List<BallDesc> RentRecordList() => spareRecordLists.Count > 0 ? spareRecordLists.Pop() : new List<BallDesc>();

    void ReturnRecordList(List<BallDesc> list)
    {
        list.Clear();
        spareRecordLists.Push(list);
    }

    /// <summary>Frames to wait after the i-th pop: quick at first, a burst for big groups.</summary>
    public static int PopSpacingFrames(int i) => i <= 2 ? 3 : i <= 11 ? 2 : i <= 29 ? 1 : 0;

    IEnumerator removeBallCor(List<BallDesc> group)
    {
        for (var i = 0; i < group.Count; i++)
        {
            var d = group[i];
            var ball = d.BallController;
            var node = d._go;
            if (ball != null && node != null)
            {
                UpdateDangerousBallListOnDestory(node);
                ball.DoRemoveAndDestoryWithEff();
            }
            DeIceAround(d);
            BallGrid.Empty(d);
            ApplicationModel.PlaySoundByName(i <= 2 ? SoundName.BUBBLEPOP : SoundName.BUBBLEPOP2);
            for (var f = PopSpacingFrames(i); f > 0; f--) yield return null;
        }
        ReturnRecordList(group);
        removeUnConnectedBalls();
    }

    /// <summary>
    /// Gives every cluster ball on the surface (a free neighbour cell) a live collider. On the
    /// first level every ball is a surface ball.
    /// </summary>
    public void EnableColliders()
    {
        var everyBall = CurrentLevelId == 1;
        for (var r = 0; r < maxR; r++)
            for (var c = 0; c < maxC; c++)
            {
                var d = balldesc[r, c];
                if (d == null || d.ColorType == -1) continue;
                if (!everyBall && !HasFreeNeighbour(d)) continue;
                d.BallController!.BallStatusType = BallStatusType.Outer;
            }
    }

    bool HasFreeNeighbour(BallDesc d)
    {
        var here = new BallPos(d.row, d.col);
        foreach (var step in HexGrid.SearchOrder(d.row))
        {
            var n = here + step;
            // Cells beyond the grid border count as holding a ball.
            if (HexGrid.InGrid(n) && !grid.Holds(n.row, n.col)) return true;
        }
        return false;
    }

    /// <summary>The pop of one cluster ball when the level is won; returns the punch that starts it.</summary>
    public Tween AnimaOnBallRemove(Node ball)
    {
        UpdateDangerousBallListOnDestory(ball);
        var controller = ball.GetComponent<BallController>()!;
        controller.LeaveCluster();
        var punch = ball.DOPunchScale(new Vector3(0.5f, 0.5f, 0.5f), 0.06f, 0, 0).SetDelay(deltaTimeBetweenTwoTween);
        punch.OnComplete(controller.ExplodeAway);
        return punch;
    }
}
