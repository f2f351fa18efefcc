using System.Numerics;
using OrchardArc.Fruits;
using OrchardArc.Localization;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;
using OrchardArc.Presentation;

namespace OrchardArc.Collection;

/// <summary>
/// A price tag beside each fruit of the spinning roulette, on its side away from the ring's middle, so the player sees what each slot is worth
/// while it turns. The tags follow their fruits on screen and go once the prize is on show.
/// </summary>
public sealed class RoulettePriceTags : Behaviour
{
    internal RewardsWindow roulette = null!;
    internal Camera collectionCamera = null!;
    internal Label[] tags = [];

    /// <summary>The arrow over the front slot; it shows only while the wheel is on screen.</summary>
    internal Node? frontMarker;

    private readonly Foundation.FruitData?[] shown = new Foundation.FruitData?[16];

    private readonly (Vector2 Min, Vector2 Max)[] bounds = new (Vector2, Vector2)[16];

    protected override void OnDisable() => frontMarker?.SetActive(false);

    protected override void Update()
    {
        var fruits = roulette.SuitableFruits;
        var prizeOnShow = roulette.tapToContinueButton.Node.ActiveInHierarchy;
        if (frontMarker is not null && frontMarker.ActiveSelf == prizeOnShow)
        {
            frontMarker.SetActive(!prizeOnShow);
        }

        var centre = collectionCamera.WorldToScreenPoint(roulette.carouselContainer.Position);
        GatherDrawnBounds(fruits, prizeOnShow);
        for (var i = 0; i < tags.Length; i++)
        {
            var tag = tags[i];
            var fruit = i < fruits.Count ? fruits[i] : null;
            var visible = fruit is not null && !prizeOnShow && !fruit.IsDestroyed && fruit.Node.ActiveInHierarchy;
            if (tag.Node.ActiveSelf != visible)
            {
                tag.Node.SetActive(visible);
            }

            if (!visible)
            {
                continue;
            }

            var data = fruit!.Data;
            if (i < shown.Length && !ReferenceEquals(shown[i], data))
            {
                shown[i] = data;
                tag.Text = data is null ? string.Empty : Texts.Money(data.Price);
            }

            // Out from the ring's middle, far enough that the whole tag clears its fruit's drawn shape
            // (stem and leaves too) and every other fruit's: a tag straight below a fruit at the back
            // would sit on the fruit in front of it.
            var at = collectionCamera.WorldToScreenPoint(fruit.Node.Position);
            var away = new Vector2(at.X - centre.X, at.Y - centre.Y);
            away = away.LengthSquared() > 1f ? Vector2.Normalize(away) : new Vector2(0f, -1f);
            var (min, size) = tag.Node.RequireComponent<UiRect>().ScreenRect();
            var position = new Vector2(tag.Node.Position.X, tag.Node.Position.Y);
            var toMin = min - position;
            var place = ClearPlace(new Vector2(at.X, at.Y), away, toMin, size, fruits.Count);
            tag.Node.Position = new Vector3(place, 0f);
        }
    }

    // Where along the way out from its fruit a tag first clears every fruit on screen, with a little air.
    private Vector2 ClearPlace(Vector2 from, Vector2 away, Vector2 toMin, Vector2 size, int fruitCount)
    {
        var air = size.Y * 0.15f;
        var step = MathF.Max(1f, size.Y * 0.1f);
        var furthest = size.X + size.Y + (4f * MaxFruitExtent(fruitCount));
        for (var distance = 0f; distance < furthest; distance += step)
        {
            var min = from + (away * distance) + toMin - new Vector2(air);
            var max = min + size + new Vector2(2f * air);
            if (!OverlapsAnyFruit(min, max, fruitCount))
            {
                return from + (away * distance);
            }
        }

        return from + (away * furthest);
    }

    private bool OverlapsAnyFruit(Vector2 min, Vector2 max, int fruitCount)
    {
        for (var j = 0; j < fruitCount && j < bounds.Length; j++)
        {
            var (bmin, bmax) = bounds[j];
            if (bmin.X <= bmax.X && min.X < bmax.X && bmin.X < max.X && min.Y < bmax.Y && bmin.Y < max.Y)
            {
                return true;
            }
        }

        return false;
    }

    private float MaxFruitExtent(int fruitCount)
    {
        var largest = 0f;
        for (var j = 0; j < fruitCount && j < bounds.Length; j++)
        {
            var (bmin, bmax) = bounds[j];
            largest = MathF.Max(largest, MathF.Max(bmax.X - bmin.X, bmax.Y - bmin.Y));
        }

        return largest;
    }

    // Each shown fruit's box on screen: every solid of its model, rim included, projected corner by corner.
    private void GatherDrawnBounds(IReadOnlyList<FruitBehaviour> fruits, bool prizeOnShow)
    {
        for (var j = 0; j < bounds.Length; j++)
        {
            bounds[j] = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
            var fruit = j < fruits.Count ? fruits[j] : null;
            if (!prizeOnShow && fruit is not null && !fruit.IsDestroyed && fruit.Node.ActiveInHierarchy)
            {
                AddDrawnBounds(fruit.Node, ref bounds[j]);
            }
        }
    }

    private void AddDrawnBounds(Node node, ref (Vector2 Min, Vector2 Max) box)
    {
        if (!node.ActiveSelf)
        {
            return;
        }

        if (node.GetComponent<ShapeRenderer>() is { } shape)
        {
            var half = 0.5f * (shape.Outline.A > 0f ? 1f + shape.OutlineWidth : 1f);
            var toWorld = node.LocalToWorld;
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? -half : half, (corner & 2) == 0 ? -half : half, (corner & 4) == 0 ? -half : half);
                var seen = collectionCamera.WorldToScreenPoint(Vector3.Transform(local, toWorld));
                var point = new Vector2(seen.X, seen.Y);
                box = (Vector2.Min(box.Min, point), Vector2.Max(box.Max, point));
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            AddDrawnBounds(children[i], ref box);
        }
    }
}
