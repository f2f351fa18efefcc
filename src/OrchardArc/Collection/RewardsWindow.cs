using System.Numerics;
using OrchardArc.Events;
using OrchardArc.Foundation;
using OrchardArc.Fruits;
using OrchardArc.Kinds;
using OrchardArc.Localization;
using OrchardArc.Platform.Maths;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;
using OrchardArc.Presentation;

namespace OrchardArc.Collection;

/// <summary>
/// The reward roulette after a won level: a ring of fruits turns until the player taps, slows down and
/// halts, and the fruit nearest the viewer is the reward. On the first reward it always stops on the
/// tutorial fruit, so every new player starts the collection with the same kind.
/// </summary>
public sealed class RewardsWindow : AbstractWindow<RewardsWindow>
{
    public override WindowKind Kind => WindowKind.Rewards;

    internal Node carouselContainer = null!;
    internal float spawnRadius = 1.5f;
    internal float maxSpinningSpeed = 360f;
    internal float acceleration = 180f;
    internal Button tapToStopButton = null!;
    internal Button tapToContinueButton = null!;
    internal Label fruitPriceLabel = null!;

    private float spinningSpeed;
    private bool userTapped;
    private FruitBehaviour? selectedFruit;

    internal Node rewardSpot = null!;
    internal Label newFruitLabel = null!;

    /// <summary>The prize's name, and for a kind the player owns, what the merge will do.</summary>
    internal Label? fruitNameLabel;
    internal Label? mergeNoteLabel;

    private float defaultAcceleration;
    private float currentRouletteAngle;

    // The container's angle is kept here rather than read back from its rotation, so the stop can
    // land on an exact angle; remainingTurn is how far the slow-down still turns it.
    private float carouselAngle;
    private float remainingTurn;
    private float stopAngle;
    private FruitBehaviour? holdingWinner;
    private float holdTime;
    private readonly List<FruitBehaviour> suitableFruits = [];
    private Action<FruitData>? onFruitSelected;
    private Action<FruitData>? onStopped;

    public float SpinningSpeed => spinningSpeed;

    public float SpinAcceleration => acceleration;

    public float DefaultAcceleration => defaultAcceleration;

    public float CurrentRouletteAngle => currentRouletteAngle;

    public FruitBehaviour? SelectedFruit => selectedFruit;

    public IReadOnlyList<FruitBehaviour> SuitableFruits => suitableFruits;

    public void Init(int carouselFruitsCount, Action<FruitData> onFruitSelected, bool isTutorial) =>
        Build(carouselFruitsCount, onFruitSelected, isTutorial ? UserFruitsCollectionController.Instance.GetTutorialFirstFruit() : null);

    /// <summary>
    /// A roulette that lands on a prize the player has already seen it stop on (the game was closed on
    /// the prize screen): the prize takes slot 0 and the stop lands there, as on the first reward.
    /// </summary>
    public void InitWithPromisedPrize(int carouselFruitsCount, Action<FruitData> onFruitSelected, FruitData prize)
    {
        ArgumentNullException.ThrowIfNull(prize);
        Build(carouselFruitsCount, onFruitSelected, prize);
    }

    /// <summary>Called with the reward each time the carousel comes to rest, before it is taken.</summary>
    public void SetStoppedAction(Action<FruitData>? action) => onStopped = action;

    // With a first fruit given, slot 0 holds it and every stop lands on slot 0.
    private void Build(int carouselFruitsCount, Action<FruitData> onFruitSelected, FruitData? firstFruit)
    {
        if (carouselFruitsCount < 1)
        {
            // The stop step measures every fruit against slot 0; an empty carousel has no reward to give.
            throw new ArgumentOutOfRangeException(nameof(carouselFruitsCount), carouselFruitsCount, "The roulette needs at least one fruit.");
        }

        foreach (var fruit in suitableFruits)
        {
            fruit.Node.Destroy();
        }

        suitableFruits.Clear();

        var fruits = UserFruitsCollectionController.Instance;
        var records = new FruitData[carouselFruitsCount];
        for (var i = 0; i < carouselFruitsCount; i++)
        {
            records[i] = fruits.CreateNewSuitableFruitData();
        }

        if (firstFruit is not null)
        {
            records[0] = firstFruit;
        }

        for (var i = 0; i < carouselFruitsCount; i++)
        {
            var body = FruitsController.Instance.CreateFruitFromData(records[i], Vector3.Zero);
            body.InitVisualOnly(Vector3.UnitY, -30f, records[i]);
            body.Node.SetParent(carouselContainer);
            suitableFruits.Add(body);
            body.Node.LocalEulerAngles = new Vector3(0f, i * 360f / carouselFruitsCount, 0f);
            body.Node.LocalPosition = Vector3.Zero;
            body.Node.Position += body.Node.Forward * spawnRadius;
        }

        carouselAngle = 0f;
        carouselContainer.LocalEulerAngles = Vector3.Zero;
        currentRouletteAngle = 180f;
        userTapped = false;
        holdingWinner = null;
        spinningSpeed = TopSpeed / 2f;
        Enabled = true;

        this.onFruitSelected = onFruitSelected;
        tapToStopButton.Node.SetActive(true);
        tapToContinueButton.Node.SetActive(false);
        fruitPriceLabel.Node.SetActive(false);
        newFruitLabel.Node.SetActive(false);
        fruitNameLabel?.Node.SetActive(false);
        mergeNoteLabel?.Node.SetActive(false);

        tapToStopButton.RemoveAllListeners();
        var landOnFirstSlot = firstFruit is not null;
        tapToStopButton.AddClickListener(() => OnStopTapped(landOnFirstSlot));
    }

    /// <summary>Developer command: a tutorial roulette on screen, whose reward goes nowhere.</summary>
    public void DebugInit()
    {
        Init(10, static _ => { }, true);
        SceneController.Instance.SetActiveCollectionScene();
        CameraController.Instance.SetCollectionCamera();
        MainUI.Instance.SetWindowActive(this);
    }

    // The roulette waits for its tap: stepping back out of a reward would lose it.
    public override void Answer(BackKey key)
    {
    }

    protected override void Start()
    {
        defaultAcceleration = acceleration;
        tapToContinueButton.AddClickListener(OnContinueTapped);
    }

    /// <summary>How long the wheel stands still with its winner pulsing before the prize is shown.</summary>
    public const float WinnerHoldSeconds = 1.2f;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (holdingWinner is not null)
        {
            HoldWinner(dt);
            return;
        }

        if (userTapped)
        {
            SlowDown(dt);
            return;
        }

        if (spinningSpeed >= TopSpeed)
        {
            spinningSpeed = TopSpeed;
        }
        else
        {
            spinningSpeed += acceleration * dt;
        }

        TurnTo(carouselAngle + (spinningSpeed * dt));
    }

    // The slow-down runs at twice the rate the stop tap worked out. Each frame turns the carousel by
    // exactly the angle the continuous slow-down covers in that time, (v² - v'²) / 4a, and the last
    // frame turns what is left, so it comes to rest on the same angle at any frame time.
    private void SlowDown(float dt)
    {
        spinningSpeed = MathF.Max(0f, spinningSpeed - (2f * acceleration * dt));
        if (spinningSpeed > 0f)
        {
            // Never backwards, even where rounding puts the turn left a hair above the last one.
            remainingTurn = MathF.Min(remainingTurn, TurnLeftAt(spinningSpeed));
            TurnTo(stopAngle - remainingTurn);
            return;
        }

        spinningSpeed = 0f;
        remainingTurn = 0f;
        TurnTo(stopAngle);

        // The wheel stands a moment with the winner pulsing, so the player sees which fruit it stopped on.
        holdingWinner = FrontFruit();
        holdTime = 0f;
    }

    private void HoldWinner(float dt)
    {
        var winner = holdingWinner!;
        holdTime += dt;
        if (holdTime < WinnerHoldSeconds)
        {
            var pulse = Motion.Reduced ? 1f : 1f + (0.25f * MathF.Sin(MathF.PI * 3f * holdTime / WinnerHoldSeconds) * MathF.Sin(MathF.PI * 3f * holdTime / WinnerHoldSeconds));
            winner.Node.LocalScale = new Vector3(pulse);
            return;
        }

        winner.Node.LocalScale = Vector3.One;
        holdingWinner = null;
        Enabled = false;
        StopRoulette();
    }

    // The viewer stands on the negative z side, so the smallest z is the fruit in front.
    private FruitBehaviour FrontFruit()
    {
        var front = suitableFruits[0];
        for (var i = 1; i < suitableFruits.Count; i++)
        {
            if (suitableFruits[i].Node.Position.Z < front.Node.Position.Z)
            {
                front = suitableFruits[i];
            }
        }

        return front;
    }

    // Reduced motion turns the wheel slowly: the same rules, the same random stop, far less spin.
    private float TopSpeed => Motion.Reduced ? MathF.Min(maxSpinningSpeed, Motion.ReducedSpinSpeed) : maxSpinningSpeed;

    private float TurnLeftAt(float speed) => acceleration > 0f ? speed * speed / (4f * acceleration) : 0f;

    private void TurnTo(float angle)
    {
        carouselAngle = EulerAngles.Wrap(angle);
        carouselContainer.LocalEulerAngles = new Vector3(0f, carouselAngle, 0f);
        currentRouletteAngle = EulerAngles.Wrap(carouselAngle + 180f);
    }

    private void OnStopTapped(bool landOnFirstSlot)
    {
        userTapped = true;
        tapToStopButton.Node.SetActive(false);

        if (landOnFirstSlot)
        {
            // Slowing from v at rate 2a turns v² / 4a degrees, so a = v² / 4b lands slot 0 in front
            // after b more degrees; at least a quarter turn stays, so the stop never looks abrupt.
            var b = (360f - currentRouletteAngle) % 360f;
            if (b < 90f)
            {
                b += 360f;
            }

            acceleration = spinningSpeed * spinningSpeed * 0.5f / b;
            acceleration /= 2f;

            // The turn left is b itself, not v² / 4a read back through rounding.
            remainingTurn = b;
        }
        else
        {
            acceleration = defaultAcceleration * Context.Random.Range(0.66f, 1.33f);
            remainingTurn = TurnLeftAt(spinningSpeed);
        }

        // Unwrapped, so the turns still to go count towards it.
        stopAngle = carouselAngle + remainingTurn;
    }

    private void StopRoulette()
    {
        var reward = FrontFruit();
        selectedFruit = reward;
        foreach (var fruit in suitableFruits)
        {
            fruit.Node.SetActive(false);
        }

        reward.Node.SetActive(true);
        fruitPriceLabel.Text = Texts.Money(reward.Data!.Price);
        fruitPriceLabel.Node.SetActive(true);
        tapToContinueButton.Node.SetActive(true);
        reward.Node.Position = rewardSpot.Position;

        // Asked before the reward is added, so it tells whether this kind is new to the player.
        newFruitLabel.Node.SetActive(!UserFruitsCollectionController.Instance.AlreadyHasFruit(reward.Data.Id));
        ShowPrizeWords(reward.Data);
        onStopped?.Invoke(reward.Data);
        PlayEvents.Of(Context).RaiseRouletteStopped(reward.Data);
    }

    private void ShowPrizeWords(FruitData prize)
    {
        if (fruitNameLabel is not null)
        {
            fruitNameLabel.Text = FruitKinds.NameOf(prize.Id);
            fruitNameLabel.Node.SetActive(true);
        }

        if (mergeNoteLabel is null)
        {
            return;
        }

        var owned = OwnedOfKind(prize.Id);
        if (owned is not null)
        {
            mergeNoteLabel.Text = Texts.Format(
                "reward.mergeNote",
                new TextArg("owned", Texts.Money(owned.Price)),
                new TextArg("name", FruitKinds.NameOf(owned.Id)),
                new TextArg("price", Texts.Money(prize.Price)));
        }

        mergeNoteLabel.Node.SetActive(owned is not null);
    }

    private static FruitData? OwnedOfKind(int id)
    {
        var fruits = UserFruitsCollectionController.Instance;
        foreach (var list in new[] { fruits.GetHandFruits(), fruits.GetCollectionFruits() })
        {
            foreach (var fruit in list)
            {
                if (fruit.Id == id)
                {
                    return fruit;
                }
            }
        }

        return null;
    }

    private void OnContinueTapped()
    {
        foreach (var fruit in suitableFruits)
        {
            fruit.Node.SetActive(false);
        }

        onFruitSelected?.Invoke(selectedFruit!.Data!);
    }
}
