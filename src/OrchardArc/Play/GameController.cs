using System.Numerics;
using OrchardArc.Analytics;
using OrchardArc.Events;
using OrchardArc.Foundation;
using OrchardArc.Fruits;
using OrchardArc.Localization;
using OrchardArc.Platform.Maths;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Play;

/// <summary>
/// The game's own flow: start-up, opening and closing play sessions, and (in the other parts of this
/// class) the shooting itself and the way from a won session to the reward and collection screens.
/// It has no <c>Instance</c>; it acts on the other controllers and hands out callbacks.
/// </summary>
public sealed partial class GameController : Behaviour
{
    internal Node arrowHandCloserPoint = null!;
    internal Node arrowHandFarPoint = null!;
    internal Node arrowHandActualPoint = null!;
    internal Node bowPutDownSpot = null!;
    internal Node bow = null!;
    internal Node fakeArrow = null!;
    internal Node arrowFinalSpot = null!;
    internal Template<ArrowBeh> arrowTemplate = null!;
    internal KeyedCurve arrowFlightCurve = null!;
    internal float arrowDefaultSpeed = 3.5f;
    internal PathLineBehaviour pathLineBehaviour = null!;
    internal IPlayScreens screens = null!;
    internal TransformInterpolationBeh bowDirectionController = null!;

    // The game camera's node: a near miss is told by how the arrow and a fruit are seen along its view.
    internal Node viewer = null!;

    private Bow bowMotion = null!;
    private List<FruitBehaviour> fruitsList = null!;
    private GameSessionParams? gameSessionParams;
    private ArrowBeh? arrow;
    private bool touching;

    // The frame that saw the pointer let go: a release is seen as that frame begins.
    private int releaseFrame;
    private bool leavingPlay;
    private int bestStreak;
    private bool releaseWithoutPress;

    // The fruits the flying arrow was shown to pass close by, each told once.
    private readonly HashSet<FruitBehaviour> grazedFruits = new(16);
    private readonly List<FruitBehaviour> grazingFruits = new(8);

    // The session in which the pointer was last pressed for a draw.
    private GameSessionParams? pressSession;
    private float curveEvaluationMult = 1f;
    private Vector3 touchingStartPos;

    // Callbacks that capture nothing but this controller are made once, so no click or arrival allocates.
    private readonly Action onStartButton;
    private readonly Action onCameraArrived;
    private readonly Action onTutorialWidgetClosed;
    private readonly Action advanceLevel;
    private readonly Action onArrival;
    private readonly Action<float> onLaunch;
    private readonly Action<float> onRaiseComplete;

    public GameController()
    {
        onStartButton = OnStartButton;
        onCameraArrived = OnCameraArrived;
        onTutorialWidgetClosed = OnTutorialWidgetClosed;
        advanceLevel = static () => LevelsManager.Instance.SetNextLevel();
        onArrival = OnArrival;
        onLaunch = OnLaunch;
        onRaiseComplete = OnRaiseComplete;
        onRewardsWindowOpen = OnRewardsWindowOpen;
        onCollectionWindowOpen = OnCollectionWindowOpen;
        onRewarded = OnRewarded;
        onCollectionTutorialCompleted = static () => MyPlayerPrefs.SetTutorialStepCompleted(TutorialStep.Collection);
    }

    /// <summary>The current session, or the last one after it ended; none before the first.</summary>
    internal GameSessionParams? Session => gameSessionParams;

    /// <summary>The most recently shot arrow.</summary>
    internal ArrowBeh? LastArrow => arrow;

    /// <summary>Arrows shot since the scene was loaded: a new one tells a new shot from a reused arrow.</summary>
    internal int ShotCount { get; private set; }

    internal bool IsShooting => bowMotion.IsShooting;

    /// <summary>The session's result is decided and the camera is gliding back: nothing is left to pause.</summary>
    internal bool IsLeavingPlay => leavingPlay;

    internal bool IsBowDown => bowMotion.IsDown;

    internal float CurveEvaluationMult => curveEvaluationMult;

    /// <summary>
    /// Whether the pointer is held with a shot on its way: the bow is drawing, or drawn and waiting
    /// for the release. A held pointer while the bow is still lowering or rising will not shoot.
    /// </summary>
    public bool IsAiming => touching;

    /// <summary>A release now would shoot: the pointer is held and the bow drawing or drawn.</summary>
    public bool IsShotReady => touching && bowMotion.IsDrawn;

    /// <summary>
    /// How far the bow's current move has gone, 0 to 1: the draw once a release would shoot; before that,
    /// the raise of a lowered bow or the string's way back after the last shot.
    /// </summary>
    public float BowProgress => bowMotion.Progress;

    /// <summary>Developer command: forgets all stored progress; what is already loaded stays as it is.</summary>
    public void DebugDeleteAllPlayerPrefs() => Context.Store.DeleteAll();

    protected override void Start()
    {
        Time.TargetFrameRate = 60;
        pathLineBehaviour.Init(arrowFlightCurve, fakeArrow.Position, arrowFinalSpot.Position);

        var bowUpPose = Node.Create("bowDefaultTransform");
        bowUpPose.Position = bow.Position;
        bowUpPose.Rotation = bow.Rotation;
        bowMotion = new Bow(bow, bowUpPose, bowPutDownSpot, arrowHandActualPoint, arrowHandFarPoint, arrowHandCloserPoint, fakeArrow, onLaunch, onRaiseComplete);

        fruitsList = FruitsController.Instance.GetFruitsList();

        screens.SetButtons(onStartButton, onCollectionWindowOpen, onRewardsWindowOpen);
        ResumeUnrewardedWin();
    }

    private void OnStartButton()
    {
        leavingPlay = false;
        screens.ShowPlay(onCameraArrived);

        var levelId = LevelsManager.Instance.CurrentLevelId;
        var level = LevelsManager.Instance.CurrentLevel;

        // The counts the session can show are made while the screen switches, so no shot or hit formats
        // a number; only the winning arrow's last fruits can take the points past twice the goal.
        Texts.Language.Money.Prepare(Saturating.Add(level.Goal, level.Goal));
        Texts.Language.Plain.Prepare(level.ArrowsCount);

        var hud = screens;
        hud.SetLevelProgress(levelId, Saturating.Add(levelId, 1), 0f);
        hud.SetPointsCount(0);

        // The session's arrows show from the start of the glide, not a placeholder until it opens.
        hud.SetArrowsCount(level.ArrowsCount);
        hud.SetGoal(level.Goal);
        hud.SetOutOfArrowsLabelActive(false);
        hud.SetMissingLabelActive(false);
    }

    private void OnCameraArrived()
    {
        // Behind the tutorial panel nothing is thrown yet: the first wave waits for the player to close it.
        var tutorial = !MyPlayerPrefs.IsTutorialStepCompleted(TutorialStep.Gameplay);
        SetupNewSession(startSpawning: !tutorial);
        if (tutorial)
        {
            gameSessionParams!.InProgress = false;
            screens.ShowPlayTutorial(onTutorialWidgetClosed);
        }
    }

    private void OnTutorialWidgetClosed()
    {
        MyPlayerPrefs.SetTutorialStepCompleted(TutorialStep.Gameplay);
        gameSessionParams!.InProgress = true;
        FruitsController.Instance.StartSpawning(gameSessionParams.LevelData.SpawnQueueFiller);
    }

    private void SetupNewSession(bool startSpawning)
    {
        RemoveLandedArrows();
        var level = LevelsManager.Instance.CurrentLevel;

        // Room for every arrow of the session now, so no shot grows the list.
        shotArrows.EnsureCapacity(shotArrows.Count + level.ArrowsCount);
        gameSessionParams = new GameSessionParams(level, level.ArrowsCount, 0);
        bestStreak = 0;
        screens.ForgetLastTry();
        screens.SetArrowsCount(gameSessionParams.ArrowsLeft);
        if (startSpawning)
        {
            FruitsController.Instance.StartSpawning(level.SpawnQueueFiller);
        }

        AnalyticsController.Instance.OnLevelStart(LevelsManager.Instance.CurrentLevelId);
    }

    private void OnSessionEnd(SessionEndResult result)
    {
        var session = gameSessionParams;
        if (session is null || !session.InProgress)
        {
            return;
        }

        FruitsController.Instance.StopSpawning();
        session.InProgress = false;
        leavingPlay = true;
        if (result == SessionEndResult.DefeatByMissing)
        {
            screens.SetMissingLabelActive(true);
        }
        else if (result == SessionEndResult.DefeatByArrowsCount)
        {
            screens.SetShortfall(session.PointsEarned, session.LevelData.Goal);
            screens.SetOutOfArrowsLabelActive(true);
        }

        if (result == SessionEndResult.Victory)
        {
            RememberUnrewardedWin();
        }
        else
        {
            screens.NoteLostTry(session.PointsEarned, session.LevelData.Goal);
        }

        AnalyticsController.Instance.OnLevelEnd(LevelsManager.Instance.CurrentLevelId, result);
        PlayEvents.Of(Context).RaiseSessionEnded(LevelsManager.Instance.CurrentLevelId, result, session.PointsEarned);
        screens.EndSessionCamera(() => OnLevelEnd(result));
    }

    private void OnLevelEnd(SessionEndResult result)
    {
        if (result != SessionEndResult.Victory)
        {
            screens.ShowMenu();
            return;
        }

        var session = gameSessionParams!;
        screens.ShowSummary(session.PointsEarned, session.LevelData.Goal, session.ArrowsLeft, bestStreak);
        OpenLevelClearWindow();
    }
}
