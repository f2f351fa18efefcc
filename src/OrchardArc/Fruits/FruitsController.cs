using System.Numerics;
using OrchardArc.Events;
using OrchardArc.Foundation;
using OrchardArc.Platform;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;

namespace OrchardArc.Fruits;

/// <summary>
/// Throws the level's fruits into the air on its spawn schedule, keeps the live fruit list the arrow is
/// tested against, and bursts a matched fruit. Also the factory of fruit bodies for every screen.
/// </summary>
public sealed class FruitsController : Behaviour
{
    internal Template<FruitBehaviour>[] fruitTemplates = [];
    internal Node[] spawnSpots = [];
    internal Canvas canvas = null!;
    internal Camera camera = null!;

    // Handed in by the scene: the screens' side of a burst, and a fruit from the player's hand to throw.
    internal IFruitCues cues = null!;
    internal Func<FruitData> handFruit = null!;

    // Live fruits in the order they were thrown, which is also the order of their serial numbers,
    // so a fruit is found by halving rather than by walking the whole list. Made with room for far more
    // fruits than the waves keep in the air at once, so a throw never grows it.
    private readonly List<FruitBehaviour> fruits = new(capacity: 64);
    private long lastSpawnSerial;
    private readonly Action<FruitBehaviour> onFruitLifeEnd;
    private Action? mainSpawnAction;
    private bool spawning;
    private SpawnQueueFiller? currentSpawnQueueFiller;

    public FruitsController()
    {
        onFruitLifeEnd = OnFruitLifeEnd;
    }

    public static FruitsController Instance => PlatformContext.Current.Singletons.Get<FruitsController>();

    public bool IsSpawning => spawning;

    public List<FruitBehaviour> GetFruitsList() => fruits;

    public void StartSpawning(SpawnQueueFiller currentSpawnQueueFiller)
    {
        this.currentSpawnQueueFiller = currentSpawnQueueFiller;
        spawning = true;
        var queue = new Queue<FruitSpawnParams>();
        FillSpawnQueue(queue);
        mainSpawnAction = GetSpawnUpdateAction(queue);
    }

    public void StopSpawning()
    {
        spawning = false;
        mainSpawnAction = null;
    }

    /// <summary>Shows that the arrow passed close by a fruit and left it whole: a "Close!" at the fruit.</summary>
    public void ShowNearMiss(FruitBehaviour fruit)
    {
        ArgumentNullException.ThrowIfNull(fruit);
        var position = fruit.Node.Position;
        cues.NearMiss(position, Utils.WorldToCanvasPoint(position, canvas, camera));
        PlayEvents.Of(Context).RaiseNearMiss(fruit.Data!);
    }

    /// <summary>Bursts a fruit the arrow has just matched; it is gone from the live list when this returns.</summary>
    public void MatchFruit(FruitBehaviour fruit, int streak)
    {
        ArgumentNullException.ThrowIfNull(fruit);
        var data = fruit.Data!;
        var position = fruit.Node.Position;
        cues.Burst(data, position, Utils.WorldToCanvasPoint(position, canvas, camera), streak);
        PlayEvents.Of(Context).RaiseFruitBurst(data, streak);
        RemoveLive(fruit);
        fruit.Node.Destroy();
    }

    /// <summary>A new, uninitialised fruit body of the record's kind at a world position.</summary>
    public FruitBehaviour CreateFruitFromData(FruitData data, Vector3 pos)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Id < 0 || data.Id >= fruitTemplates.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(data), data.Id, $"There is no fruit template for fruit id {data.Id}.");
        }

        return fruitTemplates[data.Id].Instantiate(pos, Quaternion.Identity);
    }

    protected override void Awake() => Context.Singletons.Register(this);

    protected override void Update()
    {
        if (spawning && mainSpawnAction is not null)
        {
            mainSpawnAction();
        }
    }

    private void FillSpawnQueue(Queue<FruitSpawnParams> queue) => currentSpawnQueueFiller!.Fill(queue);

    private FruitSpawnParams GetNextSpawnParams(Queue<FruitSpawnParams> queue)
    {
        if (queue.Count == 0)
        {
            FillSpawnQueue(queue);
        }

        return queue.Dequeue();
    }

    // A frame sees the timer as it stood when the frame began, so an item fires up to a frame after its
    // time, and later still when several fall due in one frame. Each fruit therefore leaves as far up its
    // flight as it would stand had it been thrown on time, and a wave hands its overrun to the next, so
    // the waves and their fruits keep the same times at any frame rate.
    private Action GetSpawnUpdateAction(Queue<FruitSpawnParams> queue_)
    {
        var currentSpawnParams = GetNextSpawnParams(queue_);
        var itemIndex = 0;
        var timer = 0f;

        return () =>
        {
            var dt = Time.DeltaTime;
            var shedule = currentSpawnParams.Shedule;
            if (itemIndex < shedule.Count && timer >= shedule[itemIndex].time)
            {
                SpawnRandomFruit(shedule[itemIndex].spawnPosition, timer + dt - shedule[itemIndex].time);
                itemIndex++;
            }

            if (timer >= currentSpawnParams.Duration)
            {
                timer -= currentSpawnParams.Duration;
                currentSpawnParams = GetNextSpawnParams(queue_);
                itemIndex = 0;
            }

            timer += dt;
        };
    }

    private void SpawnRandomFruit(float distance, float thrownSecondsAgo) =>
        SpawnFruit(handFruit(), distance, thrownSecondsAgo);

    internal void SpawnFruit(FruitData data, float distance, float thrownSecondsAgo = 0f)
    {
        var first = spawnSpots[0].Position;
        var last = spawnSpots[^1].Position;
        var target = Vector3.Lerp(first, last, Math.Clamp(distance, 0f, 1f));

        var best = float.MaxValue;
        Node chosen = spawnSpots[0];
        foreach (var spot in spawnSpots)
        {
            var d = Vector3.Distance(spot.Position, target);
            if (d < best)
            {
                best = d;
                chosen = spot;
            }
        }

        var body = CreateFruitFromData(data, chosen.Position);
        body.Init(data, onFruitLifeEnd, thrownSecondsAgo);
        body.SpawnSerial = ++lastSpawnSerial;
        fruits.Add(body);
    }

    private void OnFruitLifeEnd(FruitBehaviour body)
    {
        RemoveLive(body);
        body.Node.Destroy();
    }

    private void RemoveLive(FruitBehaviour fruit)
    {
        var at = IndexOfLive(fruit);
        if (at >= 0)
        {
            fruits.RemoveAt(at);
        }
    }

    private int IndexOfLive(FruitBehaviour fruit)
    {
        var serial = fruit.SpawnSerial;
        var low = 0;
        var high = fruits.Count - 1;
        while (low <= high)
        {
            var middle = low + ((high - low) / 2);
            var at = fruits[middle].SpawnSerial;
            if (at < serial)
            {
                low = middle + 1;
            }
            else if (at > serial)
            {
                high = middle - 1;
            }
            else if (fruits[middle] == fruit)
            {
                return middle;
            }
            else
            {
                break;
            }
        }

        // The list is handed out, so a fruit put there by hand may break the order: then walk it.
        return fruits.IndexOf(fruit);
    }
}
