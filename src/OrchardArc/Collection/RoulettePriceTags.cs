using System.Numerics;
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

    /// <summary>How far out from a fruit's centre its tag sits, in world units.</summary>
    internal float drop = 0.5f;

    private readonly Foundation.FruitData?[] shown = new Foundation.FruitData?[16];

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

            // Out from the ring's middle, past the fruit's edge: a tag straight below a fruit at the back
            // would sit on the fruit in front of it.
            var at = collectionCamera.WorldToScreenPoint(fruit.Node.Position);
            var below = collectionCamera.WorldToScreenPoint(fruit.Node.Position - new Vector3(0f, drop, 0f));
            var away = new Vector2(at.X - centre.X, at.Y - centre.Y);
            away = away.LengthSquared() > 1f ? Vector2.Normalize(away) : new Vector2(0f, -1f);
            var reach = Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(below.X, below.Y));
            tag.Node.Position = new Vector3(at.X + (away.X * reach), at.Y + (away.Y * reach), 0f);
        }
    }
}
