using System.Numerics;
using OrchardArc.Events;
using OrchardArc.Foundation;
using OrchardArc.Fruits;

namespace OrchardArc.Play;

/// <summary>The play itself: pressing draws the bow, dragging bends the path, releasing shoots; arrows meet fruits.</summary>
public sealed partial class GameController
{
    private const float matchDistance = 0.2f;
    private const float aimSpreadRadius = 0.202f;
    private const int streakTextThreshold = 2;

    protected override void Update()
    {
        // The input reads it from the next frame on: a first press draws, a second shoots.
        Context.ToggleDraw = Settings.GameSettings.Current.ToggleDraw;
        var session = gameSessionParams;
        if (session is not null && session.InProgress && !GamePause.Current.IsPaused)
        {
            Play(session);
        }

        // The bow moves on whether or not the session still takes input: an arrow shot as the session
        // ended is still eased off the string and the bow lowered (paused, the frame's time is nought).
        bowMotion.Step(Time.DeltaTime, HandNow());

        // The line leaves from the arrow on the string, where the bow has just moved to.
        pathLineBehaviour.FollowStart();
    }

    private BowHand HandNow() => new(touching, releaseFrame == Time.FrameCount, releaseWithoutPress, touching && gameSessionParams is { InProgress: true } session && pressSession == session);

    private void Play(GameSessionParams session)
    {
        var pointer = Context.PointerInput;

        if (touching && !pointer.IsHeld && !pointer.ReleasedThisFrame && pressSession == session)
        {
            // The pointer was let go while this session was paused; its release counts now. A press from an
            // earlier session is different: it stays held (and its path line shown) until a release is seen
            // in this one.
            touching = false;
            releaseFrame = Time.FrameCount;
            pathLineBehaviour.Node.SetActive(false);
            PlayEvents.Of(Context).RaiseAimingChanged(false);
        }

        // A press on a button of the heads-up (the pause button) is the button's, not a draw of the bow.
        if (pointer.PressedThisFrame && Context.Ui.HitTest(pointer.Position) is null)
        {
            touching = true;
            pressSession = session;
            touchingStartPos = new Vector3(pointer.Position, 0f);
            pathLineBehaviour.Node.SetActive(true);
            PlayEvents.Of(Context).RaiseAimingChanged(true);
            if (!bowMotion.IsShooting)
            {
                if (bowMotion.IsDown)
                {
                    bowMotion.BeginRaise();
                }
                else
                {
                    ShootArrow(0f);
                }
            }
        }

        if (pointer.ReleasedThisFrame)
        {
            // A draw press let go before the bow could draw (it was still rising, or the string still going
            // back) shoots nothing: the player is told to hold.
            if (touching && !bowMotion.IsDrawn && pressSession == session)
            {
                screens.ShowHoldHint();
            }

            touching = false;
            releaseFrame = Time.FrameCount;

            // A pointer held down from an earlier session into this one lets no arrow go: every arrow of a
            // session leaves after a press made in it. A release outside the window is a release like any.
            releaseWithoutPress = pressSession != session;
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

        if (arrow is not null && !arrow.IsArrived)
        {
            ShowNearMisses(arrow);
        }
    }

    // A frame at the window's cap carries the arrow almost a unit, far more than the match distance, so
    // the fruits are tried all along the stretch it flew since the last test, in steps of half that
    // distance, each against the fruits where they stood when the arrow was there: a fruit the arrow
    // passes is hit at any frame rate, not only when a frame lands near it, and a rising fruit is not
    // met a frame's climb higher than it was.
    private void MatchFruits(GameSessionParams session, ArrowBeh flying)
    {
        var from = flying.PreviousFlightTime;
        var to = flying.FlightTime;

        // Past the end of its curve the arrow has landed and goes no further.
        var end = MathF.Max(from, MathF.Min(to, flying.TimeToDest));
        var endPoint = end == to ? flying.Node.Position : flying.PointAtFlightTime(end);
        var stretch = Vector3.Distance(flying.PointAtFlightTime(from), endPoint);
        var steps = Math.Max(1, (int)MathF.Ceiling(stretch / (matchDistance * 0.5f)));
        for (var step = 1; step <= steps && fruitsList.Count > 0; step++)
        {
            var time = step == steps ? end : from + ((end - from) * step / steps);
            var point = step == steps ? endPoint : flying.PointAtFlightTime(time);
            var secondsAgo = flying.Speed > 0f ? (to - time) / flying.Speed : 0f;
            MatchFruitsAt(session, flying, point, secondsAgo);
        }
    }

    // A fruit the drawn arrow crosses without its tip coming within reach stays whole: once the arrow is
    // past it (or has landed) and it is still there, the player is shown it was a near miss, once per arrow.
    private void ShowNearMisses(ArrowBeh flying)
    {
        var tip = flying.Node.Position;
        var forward = flying.Node.Forward;
        var view = viewer.Forward;
        for (var i = 0; i < fruitsList.Count; i++)
        {
            var fruit = fruitsList[i];
            if (ArrowPath.DistanceAcrossView(fruit.Node.Position, tip, forward, view) < ArrowPath.GrazeDistance && grazedFruits.Add(fruit))
            {
                grazingFruits.Add(fruit);
            }
        }

        for (var i = grazingFruits.Count - 1; i >= 0; i--)
        {
            // A burst fruit has left this list already; one that fell away as the arrow crossed it was missed.
            var fruit = grazingFruits[i];
            if (flying.IsArrived || !fruitsList.Contains(fruit) || ArrowPath.DistanceAcrossView(fruit.Node.Position, tip, forward, view) >= ArrowPath.GrazeDistance)
            {
                grazingFruits.RemoveAt(i);
                FruitsController.Instance.ShowNearMiss(fruit);
            }
        }
    }

    private void MatchFruitsAt(GameSessionParams session, ArrowBeh flying, Vector3 arrowPosition, float secondsAgo)
    {
        var i = 0;
        while (i < fruitsList.Count)
        {
            var fruit = fruitsList[i];
            if (fruit.TryGetPositionSecondsAgo(secondsAgo, out var fruitPosition) && Vector3.Distance(fruitPosition, arrowPosition) < matchDistance)
            {
                grazingFruits.Remove(fruit);
                flying.OnItemMatch();
                session.PointsEarned = Saturating.Add(session.PointsEarned, fruit.Data!.Price);
                screens.SetPointsCount(session.PointsEarned);
                FruitsController.Instance.MatchFruit(fruit, flying.Matches);
                var levelId = LevelsManager.Instance.CurrentLevelId;
                screens.SetLevelProgress(levelId, Saturating.Add(levelId, 1), session.PointsEarned / (float)session.LevelData.Goal);

                // The matched fruit has left the list; the next one now sits at this index.
                continue;
            }

            i++;
        }
    }

    private void OnRaiseComplete(float raisedSecondsAgo)
    {
        if (touching)
        {
            ShootArrow(raisedSecondsAgo);
        }
    }

    private void ShootArrow(float startedSecondsAgo)
    {
        if (!bowMotion.IsShooting)
        {
            bowMotion.BeginDraw(startedSecondsAgo, HandNow(), Time.DeltaTime);
        }
    }

    private void OnLaunch(float loosedSecondsAgo)
    {
        fakeArrow.SetActive(false);
        arrow = arrowTemplate.Instantiate(fakeArrow.Position, fakeArrow.Rotation);
        shotArrows.Add(arrow);
        ShotCount++;

        var c = Context.Random.InsideUnitCircle();
        var local = arrowFinalSpot.LocalPosition;
        arrowFinalSpot.LocalPosition = new Vector3(aimSpreadRadius * c.X, local.Y, aimSpreadRadius * c.Y);

        grazedFruits.Clear();
        grazingFruits.Clear();
        arrow.Init(fakeArrow.Position, arrowFinalSpot, arrowFlightCurve, arrowDefaultSpeed, onArrival, curveEvaluationMult);
        arrow.LeftSecondsAgo(loosedSecondsAgo);

        var session = gameSessionParams!;
        session.ArrowsLeft -= 1;
        screens.SetArrowsCount(session.ArrowsLeft);
        PlayEvents.Of(Context).RaiseShotFired(session.ArrowsLeft);
    }

    private void OnArrival()
    {
        var latest = arrow!;

        // The fruits it passed close by are told now, before the landing can end the session.
        ShowNearMisses(latest);
        bestStreak = Math.Max(bestStreak, latest.Matches);
        if (latest.Matches >= streakTextThreshold)
        {
            screens.ShowStreak(latest.Matches);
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
