using System.Numerics;
using OrchardArc.Events;
using OrchardArc.Foundation;
using OrchardArc.Kinds;
using OrchardArc.Localization;
using OrchardArc.Platform.Routines;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;
using OrchardArc.Presentation;

namespace OrchardArc.Collection;

/// <summary>
/// The player's fruits: a row of icons for the hand and an area of icons for the collection. Clicking a
/// collection icon selects it; clicking a hand icon then swaps the two fruits, and the swap is saved at
/// once. Going back to the menu saves the fruits again and loads the scene afresh.
/// </summary>
public sealed class CollectionWindow : AbstractWindow<CollectionWindow>
{
    public override WindowKind Kind => WindowKind.Collection;

    internal Button toMenuButton = null!;
    internal Template<FruitIcon> fruitIconTemplate = null!;
    internal UiRect handContainer = null!;
    internal UiRect collectionContainer = null!;

    private readonly List<FruitIcon> handIcons = [];
    private readonly List<FruitIcon> collectionIcons = [];

    internal Node fruitsContainer = null!;
    internal UiRect tutorialView = null!;

    /// <summary>Words beside the tutorial pointer, a hint on an empty collection, and what a merge just did.</summary>
    internal Label? tutorialHint;
    internal Label? emptyCollectionHint;
    internal Label? mergeResultLabel;

    private Action? onEnableOnetimeAction;
    private FruitIcon? clickedCollectionIcon;
    private Action<FruitIcon>? onCollectionIconClicked;
    private Action<FruitIcon>? onHandIconClicked;

    public IReadOnlyList<FruitIcon> HandIcons => handIcons;

    public IReadOnlyList<FruitIcon> CollectionIcons => collectionIcons;

    public FruitIcon? ClickedCollectionIcon => clickedCollectionIcon;

    public void Init(bool isTutorial, Action? setTutorCompleted)
    {
        var fruits = UserFruitsCollectionController.Instance;
        var hand = fruits.GetHandFruits();
        var collection = fruits.GetCollectionFruits();
        FillIcons(handIcons, handContainer, hand);
        FillIcons(collectionIcons, collectionContainer, collection);

        onCollectionIconClicked ??= OnCollectionIconClicked;
        onHandIconClicked ??= OnHandIconClicked;
        foreach (var icon in collectionIcons)
        {
            icon.SetOnClick(onCollectionIconClicked);
        }

        foreach (var icon in handIcons)
        {
            icon.SetOnClick(onHandIconClicked);
        }

        if (isTutorial)
        {
            onEnableOnetimeAction = () =>
            {
                StartRoutine(showFruits());
                StartRoutine(tutorialShedule(setTutorCompleted));
            };
        }
        else
        {
            onEnableOnetimeAction = () => StartRoutine(showFruits());
            tutorialView.Node.SetActive(false);
        }

        emptyCollectionHint?.Node.SetActive(collection.Count == 0);
        mergeResultLabel?.Node.SetActive(false);
        var result = fruits.LastFruitUpdateResult;
        if (result is null)
        {
            return;
        }

        // Each reward's result is shown once: opening the window again later plays nothing.
        fruits.LastFruitUpdateResult = null;
        if (result.MergeResult is null)
        {
            return;
        }

        var merged = FindShownIcon(collectionIcons, collection.Count, result.MergeResult.Id)
            ?? FindShownIcon(handIcons, hand.Count, result.MergeResult.Id);
        merged?.ShowUpgradeEffect(result.Old!.Price, result.MergeResult.Price);
        if (mergeResultLabel is not null && result.New is not null && result.Old is not null)
        {
            mergeResultLabel.Text = Texts.Format(
                "collection.merged",
                new TextArg("old", Texts.Money(result.Old.Price)),
                new TextArg("name", FruitKinds.NameOf(result.Old.Id)),
                new TextArg("new", Texts.Money(result.New.Price)),
                new TextArg("merged", Texts.Money(result.MergeResult.Price)));
            mergeResultLabel.Node.SetActive(true);
        }
    }

    /// <summary>Places every icon's model behind its icon again; also a developer command.</summary>
    public void UpdateAllModelsPositions()
    {
        foreach (var icon in handIcons)
        {
            icon.UpdateModelPosition();
        }

        foreach (var icon in collectionIcons)
        {
            icon.UpdateModelPosition();
        }
    }

    protected override void Start() => toMenuButton.AddClickListener(OnToMenuClicked);

    protected override void OnEnable()
    {
        var action = onEnableOnetimeAction;
        onEnableOnetimeAction = null;
        action?.Invoke();
    }

    private void FillIcons(List<FruitIcon> icons, UiRect container, List<FruitData> fruits)
    {
        for (var i = 0; i < fruits.Count; i++)
        {
            if (i >= icons.Count)
            {
                icons.Add(fruitIconTemplate.Instantiate(container.Node));
            }

            var icon = icons[i];
            icon.Init(fruits[i], fruitsContainer);
            icon.UpdateModelPosition();
            icon.SetModelActive(true);
            icon.Node.SetActive(true);
        }

        for (var i = fruits.Count; i < icons.Count; i++)
        {
            icons[i].SetModelActive(false);
            icons[i].Node.SetActive(false);
        }
    }

    private static FruitIcon? FindShownIcon(List<FruitIcon> icons, int shownCount, int id)
    {
        for (var i = 0; i < shownCount && i < icons.Count; i++)
        {
            if (icons[i].GetData().Id == id)
            {
                return icons[i];
            }
        }

        return null;
    }

    private void OnCollectionIconClicked(FruitIcon icon)
    {
        var previous = clickedCollectionIcon;
        previous?.SetSelected(false);
        if (icon != previous)
        {
            clickedCollectionIcon = icon;
            icon.SetSelected(true);
        }
        else
        {
            icon.SetSelected(false);
            clickedCollectionIcon = null;
        }
    }

    private void OnHandIconClicked(FruitIcon handIcon)
    {
        var collectionIcon = clickedCollectionIcon;
        if (collectionIcon is null)
        {
            return;
        }

        collectionIcon.SetSelected(false);

        var handData = handIcon.GetData();
        var collectionData = collectionIcon.GetData();
        var fruits = UserFruitsCollectionController.Instance;
        fruits.SwitchHandCollectionData(handData, collectionData);
        PlayEvents.Of(Context).RaiseSwapMade(collectionData, handData);

        // Saved as it is made: closing the game in this window keeps the swap.
        fruits.SaveFruitsData();

        // Each slot keeps its model's place on screen; only the fruits change places.
        var handModelPos = handIcon.GetModelPos();
        var collectionModelPos = collectionIcon.GetModelPos();
        handIcon.Init(collectionData, fruitsContainer);
        collectionIcon.Init(handData, fruitsContainer);
        handIcon.ForceSetModelPos(handModelPos);
        collectionIcon.ForceSetModelPos(collectionModelPos);

        clickedCollectionIcon = null;
    }

    /// <summary>Back (Esc) leaves the collection as its menu button does, while that button is there to press.</summary>
    public override void Answer(BackKey key)
    {
        if (key == BackKey.Back && toMenuButton.Node.ActiveInHierarchy && toMenuButton.Interactable)
        {
            OnToMenuClicked();
        }
    }

    private void OnToMenuClicked()
    {
        UserFruitsCollectionController.Instance.SaveFruitsData();
        Context.Scenes.ReloadActive();
    }

    // The icons' screen places are final only once the window has been laid out in its first shown frame.
    private IEnumerator<Wait> showFruits()
    {
        yield return Wait.EndOfFrame;
        UpdateAllModelsPositions();
    }

    private IEnumerator<Wait> tutorialShedule(Action? onEnd)
    {
        tutorialView.Node.SetActive(true);
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;

        // The lesson is a swap; with nothing in the collection (a first reward that merged into the
        // hand) there is nothing to swap, so the pointer goes away and the lesson waits for a later visit.
        var fruits = UserFruitsCollectionController.Instance;
        if (fruits.GetCollectionFruits().Count == 0 || fruits.GetHandFruits().Count == 0)
        {
            tutorialView.Node.SetActive(false);
            yield break;
        }

        var collectionIcon = collectionIcons[0];
        var handIcon = handIcons[0];
        for (var i = 1; i < handIcons.Count; i++)
        {
            if (handIcons[i].GetData().Price < handIcon.GetData().Price)
            {
                handIcon = handIcons[i];
            }
        }

        SetTutorialHint(Texts.ForDevice("collection.pickHint"));
        tutorialView.Node.Position = collectionIcon.Node.Position;
        while (!collectionIcon.IsSelected)
        {
            yield return Wait.EndOfFrame;
        }

        SetTutorialHint(Texts.ForDevice("collection.swapHint"));
        tutorialView.Node.Position = handIcon.Node.Position;
        BesideTheHand(handIcon);
        while (collectionIcon.IsSelected)
        {
            yield return Wait.EndOfFrame;
        }

        tutorialView.Node.SetActive(false);
        onEnd?.Invoke();
    }

    // Under a hand fruit the hint would lie on the collection's heading: it goes beside the hand's row
    // instead, on a side with room for it, level with the fruit, or else above the foot's instructions.
    private void BesideTheHand(FruitIcon handIcon)
    {
        if (tutorialHint is null)
        {
            return;
        }

        var (min, size) = handContainer.ScreenRect();
        var width = tutorialHint.Node.RequireComponent<UiRect>().ScreenRect().Size.X;
        var screenWidth = Context.Screen.Width;
        var y = handIcon.Node.Position.Y;
        if (min.X - 16f - width >= 0f)
        {
            tutorialHint.Node.Position = new Vector3(min.X - 16f - (width * 0.5f), y, 0f);
        }
        else if (min.X + size.X + 16f + width <= screenWidth)
        {
            tutorialHint.Node.Position = new Vector3(min.X + size.X + 16f + (width * 0.5f), y, 0f);
        }
        else if (mergeResultLabel is not null)
        {
            // No room at either side: the line over the foot's instructions, free while the lesson runs
            // (the lesson follows a first reward, which never merges).
            tutorialHint.Node.Position = mergeResultLabel.Node.Position;
        }
    }

    private void SetTutorialHint(string text)
    {
        if (tutorialHint is not null)
        {
            tutorialHint.Text = text;
        }
    }
}
