using System.Numerics;
using OrchardArc.Localization;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;
using OrchardArc.Presentation;

namespace OrchardArc.Collection;

/// <summary>
/// A price tag under each fruit of the spinning roulette, so the player sees what each slot is worth
/// while it turns. The tags follow their fruits on screen and go once the prize is on show.
/// </summary>
public sealed class RoulettePriceTags : Behaviour
{
    internal RewardsWindow roulette = null!;
    internal Camera collectionCamera = null!;
    internal Label[] tags = [];

    /// <summary>The arrow over the front slot; it shows only while the wheel is on screen.</summary>
    internal Node? frontMarker;

    /// <summary>How far below a fruit's centre its tag sits, in world units.</summary>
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

            var screen = collectionCamera.WorldToScreenPoint(fruit.Node.Position - new Vector3(0f, drop, 0f));
            tag.Node.Position = new Vector3(screen.X, screen.Y, 0f);
        }
    }
}
