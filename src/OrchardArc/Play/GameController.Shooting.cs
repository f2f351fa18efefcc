using System.Numerics;
using OrchardArc.Events;
using OrchardArc.Foundation;
using OrchardArc.Fruits;
using OrchardArc.Platform.Maths;
using OrchardArc.Platform.Routines;
using OrchardArc.Presentation;

namespace OrchardArc.Play;

/// <summary>The play itself: pressing draws the bow, dragging bends the path, releasing shoots; arrows meet fruits.</summary>
public sealed partial class GameController
{
    private const float matchDistance = 0.2f;
    private const float aimSpreadRadius = 0.202f;
    internal const float drawDuration = 0.707f;
    internal const float releaseDuration = 0.407f;
    private const float loweringDuration = 0.77f;
    internal const float raiseDuration = 0.57f;
    private const int streakTextThreshold = 2;

    protected override void Update()
    {
        var session = gameSessionParams;
        if (session is null || !session.InProgress)
        {
            return;
        }

        var pointer = Context.Pointer;
        if (GamePause.Current.IsPaused)
        {
            return;
        }

        if (touching && !pointer.IsHeld && !pointer.ReleasedThisFrame)
        {
            // The pointer was let go while play was paused; its release counts now.
            touching = false;
            pathLineBehaviour.Node.SetActive(false);
        }

        // A press on a button of the heads-up (the pause button) is the button's, not a draw of the bow.
        if (pointer.PressedThisFrame && Context.Ui.HitTest(pointer.Position) is null)
        {
            touching = true;
            releaseCancelled = false;
            touchingStartPos = new Vector3(pointer.Position, 0f);
            pathLineBehaviour.Node.SetActive(true);
            PlayEvents.Of(Context).RaiseAimingChanged(true);
            if (!shootingInProgress)
            {
                if (bowIsDown)
                {
                    StartRoutine(RaiseBow(onRaiseComplete));
                }
                else
                {
                    ShootArrow();
                }
            }
        }

        if (pointer.ReleasedThisFrame)
        {
            touching = false;

            // Let go outside the window: the press ends, but the player did not choose to shoot.
            releaseCancelled = pointer.ReleaseCancelled;
            pathLineBehaviour.Node.SetActive(false);
            PlayEvents.Of(Context).RaiseAimingChanged(false);
        }

        if (touching)
        {
            var bend = ArrowPath.BendForDrag(touchingStartPos.X - pointer.Position.X, Context.Screen.Width);
            curveEvaluationMult = bend;
            pathLineBehaviour.SetCurveEvaluationMult(bend);
            bowDirectionController.SetLerpParameter(bend);
            pathLineBehaviour.SetWidth(1f);
        }

        if (arrow is not null && !arrow.IsArrived)
        {
            MatchFruits(session, arrow);
        }
    }

    // A frame at the window's cap carries the arrow almost a unit, far more than the match distance, so
    // the fruits are tried all along the stretch it flew since the last test, in steps of half that
    // distance: a fruit the arrow passes is hit at any frame rate, not only when a frame lands near it.
    private void MatchFruits(GameSessionParams session, ArrowBeh flying)
    {
        var from = flying.PreviousFlightTime;
        var to = flying.FlightTime;
        var stretch = Vector3.Distance(flying.PointAtFlightTime(from), flying.Node.Position);
        var steps = Math.Max(1, (int)MathF.Ceiling(stretch / (matchDistance * 0.5f)));
        for (var step = 1; step <= steps && fruitsList.Count > 0; step++)
        {
            var point = step == steps ? flying.Node.Position : flying.PointAtFlightTime(from + ((to - from) * step / steps));
            MatchFruitsAt(session, flying, point);
        }
    }

    private void MatchFruitsAt(GameSessionParams session, ArrowBeh flying, Vector3 arrowPosition)
    {
        var i = 0;
        while (i < fruitsList.Count)
        {
            var fruit = fruitsList[i];
            if (Vector3.Distance(fruit.Node.Position, arrowPosition) < matchDistance)
            {
                flying.OnItemMatch();
                session.PointsEarned = Saturating.Add(session.PointsEarned, fruit.Data!.Price);
                GameplayWindow.Instance.SetPointsCount(session.PointsEarned);
                FruitsController.Instance.MatchFruit(fruit, flying.Matches);
                var levelId = LevelsManager.Instance.CurrentLevelId;
                GameplayWindow.Instance.SetLevelProgress(levelId, Saturating.Add(levelId, 1), session.PointsEarned / (float)session.LevelData.Goal);

                // The matched fruit has left the list; the next one now sits at this index.
                continue;
            }

            i++;
        }
    }

    private void OnRaiseComplete()
    {
        if (touching)
        {
            ShootArrow();
        }
    }

    private void ShootArrow()
    {
        if (shootingInProgress)
        {
            return;
        }

        StartRoutine(ShootAnim(releaseTest, onLaunch));
    }

    private IEnumerator<Wait> ShootAnim(Func<bool> releasePredicate, Action onShoot)
    {
        shootingInProgress = true;
        drawing = true;

        var timer = 0f;
        while (timer < drawDuration)
        {
            arrowHandActualPoint.Position = Vector3.Lerp(arrowHandFarPoint.Position, arrowHandCloserPoint.Position, timer / drawDuration);
            timer += Time.DeltaTime;
            yield return Wait.EndOfFrame;
        }

        arrowHandActualPoint.Position = arrowHandCloserPoint.Position;

        while (!releasePredicate())
        {
            yield return Wait.EndOfFrame;
        }

        drawing = false;
        if (releaseCancelled)
        {
            // No arrow leaves: the hand eases the string back and the bow stays up, ready for the next press.
            timer = 0f;
            while (timer < releaseDuration)
            {
                arrowHandActualPoint.Position = Vector3.Lerp(arrowHandCloserPoint.Position, arrowHandFarPoint.Position, timer / releaseDuration);
                timer += Time.DeltaTime;
                yield return Wait.EndOfFrame;
            }

            arrowHandActualPoint.Position = arrowHandFarPoint.Position;
            shootingInProgress = false;
            yield break;
        }

        onShoot();

        timer = 0f;
        while (timer < releaseDuration)
        {
            arrowHandActualPoint.Position = Vector3.Lerp(arrowHandCloserPoint.Position, arrowHandFarPoint.Position, timer / releaseDuration);
            timer += Time.DeltaTime;
            yield return Wait.EndOfFrame;
        }

        arrowHandActualPoint.Position = arrowHandFarPoint.Position;
        shootingInProgress = false;

        timer = 0f;
        while (!shootingInProgress && timer < loweringDuration)
        {
            var t = timer / loweringDuration;
            bow.Position = Vector3.Lerp(bowDefaultTransform.Position, bowPutDownSpot.Position, t);
            bow.Rotation = VectorMath.Nlerp(bowDefaultTransform.Rotation, bowPutDownSpot.Rotation, t);
            timer += Time.DeltaTime;
            yield return Wait.EndOfFrame;
        }

        if (shootingInProgress)
        {
            bow.Position = bowDefaultTransform.Position;
            bow.Rotation = bowDefaultTransform.Rotation;
        }
        else
        {
            fakeArrow.SetActive(true);
            bowIsDown = true;
        }
    }

    private IEnumerator<Wait> RaiseBow(Action onComlete)
    {
        var timer = 0f;
        while (timer < raiseDuration)
        {
            var t = timer / raiseDuration;
            bow.Position = Vector3.Lerp(bowPutDownSpot.Position, bowDefaultTransform.Position, t);
            bow.Rotation = VectorMath.Nlerp(bowPutDownSpot.Rotation, bowDefaultTransform.Rotation, t);
            timer += Time.DeltaTime;
            yield return Wait.EndOfFrame;
        }

        bowIsDown = false;
        onComlete?.Invoke();
    }

    private void OnLaunch()
    {
        fakeArrow.SetActive(false);
        arrow = arrowTemplate.Instantiate(fakeArrow.Position, fakeArrow.Rotation);
        shotArrows.Add(arrow);

        var c = Context.Random.InsideUnitCircle();
        var local = arrowFinalSpot.LocalPosition;
        arrowFinalSpot.LocalPosition = new Vector3(aimSpreadRadius * c.X, local.Y, aimSpreadRadius * c.Y);

        arrow.Init(fakeArrow.Position, arrowFinalSpot, arrowFlightCurve, arrowDefaultSpeed, onArrival, curveEvaluationMult);

        var session = gameSessionParams!;
        session.ArrowsLeft -= 1;
        GameplayWindow.Instance.SetArrowsCount(session.ArrowsLeft);
        PlayEvents.Of(Context).RaiseShotFired(session.ArrowsLeft);
    }

    private void OnArrival()
    {
        var latest = arrow!;
        bestStreak = Math.Max(bestStreak, latest.Matches);
        if (latest.Matches >= streakTextThreshold)
        {
            MainUI.Instance.DrawStreakEffect(latest.Matches);
        }

        var session = gameSessionParams!;
        if (session.PointsEarned >= session.LevelData.Goal)
        {
            OnSessionEnd(SessionEndResult.Victory);
        }
        else if (session.ArrowsLeft <= 0)
        {
            OnSessionEnd(SessionEndResult.DefeatByArrowsCount);
        }
    }
}
