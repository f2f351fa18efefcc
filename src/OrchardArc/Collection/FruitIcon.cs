using System.Numerics;
using OrchardArc.Foundation;
using OrchardArc.Fruits;
using OrchardArc.Localization;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Routines;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;
using OrchardArc.Presentation;

namespace OrchardArc.Collection;

/// <summary>
/// One slot of the collection window: a clickable frame with a price label, and a spinning model of the
/// fruit placed in the world exactly behind the frame as the collection camera sees it. Work asked of an
/// icon that is not on screen yet waits in a queue until the icon is enabled.
/// </summary>
public sealed class FruitIcon : Behaviour
{
    internal Label mainTextField = null!;
    internal Button mainButton = null!;

    private FruitBehaviour? fruitBeh;
    private FruitData? fruitData;

    internal Camera? collectionCamera;

    private Action<FruitIcon>? onIconClicked;

    internal Color upgradeEffectColor = new(1f, 0.85f, 0.1f);

    private readonly Queue<Action> enableActionsQueue = new();
    private bool isSelected;
    private bool upgradingInProgress;

    // The label's own colour while an upgrade effect tints it, so a cut-short effect can put it back.
    private Color labelDefaultColor;
    private int shownPrice = int.MinValue;

    public bool IsSelected => isSelected;

    public bool IsUpgrading => upgradingInProgress;

    /// <summary>The model shown behind the icon, or none before the first fill.</summary>
    public FruitBehaviour? Model => fruitBeh is { IsDestroyed: false } ? fruitBeh : null;

    public string PriceText => mainTextField.Text;

    public Label PriceLabel => mainTextField;

    public Button Button => mainButton;

    public void Init(FruitData fruitData, Node modelParent)
    {
        ArgumentNullException.ThrowIfNull(fruitData);
        ArgumentNullException.ThrowIfNull(modelParent);
        StopAllRoutines();
        if (upgradingInProgress)
        {
            // An effect cut short would leave the slot deaf to selection and the label tinted for good.
            upgradingInProgress = false;
            mainTextField.Color = labelDefaultColor;
        }

        collectionCamera ??= CameraController.Instance.GetCollectionCamera();
        fruitBeh?.Node.Destroy();

        fruitBeh = FruitsController.Instance.CreateFruitFromData(fruitData, Vector3.Zero);
        fruitBeh.InitVisualOnly(Vector3.UnitY, -30f, null);
        fruitBeh.Node.SetParent(modelParent);

        this.fruitData = fruitData;
        SetText(fruitData.Price);
        mainTextField.Node.LocalScale = Vector3.One;
    }

    public FruitData GetData() => fruitData ?? throw new InvalidOperationException("The icon shows no fruit yet.");

    /// <summary>Puts the model on the world plane z = 0, right behind the icon on screen.</summary>
    public void UpdateModelPosition()
    {
        if (fruitBeh is null || collectionCamera is null)
        {
            return;
        }

        // The canvas draws in screen space, so the icon's world position is its place in pixels.
        var screen = Node.Position;
        var depth = -collectionCamera.Node.Position.Z;
        fruitBeh.Node.Position = collectionCamera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, depth));
    }

    public void SetModelActive(bool v) => fruitBeh?.Node.SetActive(v);

    public void SetOnClick(Action<FruitIcon> onIconClicked) => this.onIconClicked = onIconClicked;

    public void SetSelected(bool v)
    {
        if (upgradingInProgress)
        {
            return;
        }

        isSelected = v;
        if (v)
        {
            Node.LocalScale = new Vector3(1.2f);
            if (fruitBeh is not null)
            {
                fruitBeh.Node.LocalScale = new Vector3(1.2f);
            }

            StartRoutine(selectionAnimation());
        }
        else
        {
            StopAllRoutines();
            Node.LocalScale = Vector3.One;
            if (fruitBeh is not null)
            {
                fruitBeh.Node.LocalScale = Vector3.One;
            }
        }
    }

    public Vector3 GetModelPos() => fruitBeh?.Node.Position ?? throw new InvalidOperationException("The icon has no model yet.");

    public void ForceSetModelPos(Vector3 position)
    {
        if (fruitBeh is not null)
        {
            fruitBeh.Node.Position = position;
        }
    }

    /// <summary>Counts the price up after a merge; an icon not on screen yet plays it once it is shown.</summary>
    public void ShowUpgradeEffect(int oldPrice, int newPrice)
    {
        if (Node.ActiveInHierarchy)
        {
            StartRoutine(upgradeEffect(oldPrice, newPrice));
        }
        else
        {
            enableActionsQueue.Enqueue(() => StartRoutine(upgradeEffect(oldPrice, newPrice)));
        }
    }

    /// <summary>Developer command: the upgrade effect from 15 to 20, at once.</summary>
    public void DebugUpgradeEffect() => StartRoutine(upgradeEffect(15, 20));

    protected override void Awake() => mainButton.AddClickListener(() => onIconClicked?.Invoke(this));

    protected override void OnEnable()
    {
        while (enableActionsQueue.Count > 0)
        {
            enableActionsQueue.Dequeue()();
        }
    }

    private void SetText(int price)
    {
        if (price == shownPrice)
        {
            return;
        }

        shownPrice = price;
        mainTextField.Text = Texts.Money(price);
    }

    private IEnumerator<Wait> selectionAnimation()
    {
        while (isSelected)
        {
            var scale = 1.1f + (0.3f * MathF.Sin(10f * Time.Time));
            if (fruitBeh is not null)
            {
                fruitBeh.Node.LocalScale = new Vector3(scale);
            }

            yield return Wait.EndOfFrame;
        }
    }

    private IEnumerator<Wait> upgradeEffect(int oldPrice, int newPrice)
    {
        upgradingInProgress = true;
        SetText(oldPrice);
        labelDefaultColor = mainTextField.Color;
        var label = mainTextField.Node;

        const float countDuration = 2f;
        var t = 0f;
        while (t < countDuration)
        {
            var c = t / countDuration;
            SetText((int)Math.Round(oldPrice + (((double)newPrice - oldPrice) * c), MidpointRounding.ToEven));
            label.LocalScale = new Vector3(Motion.Reduced ? 1f : 1f + c);
            mainTextField.Color = Color.Lerp(labelDefaultColor, upgradeEffectColor, c);
            yield return Wait.EndOfFrame;
            t += Time.DeltaTime;
        }

        const float settleDuration = 0.5f;
        t = 0f;
        while (t < settleDuration)
        {
            var c = 1f - (t / settleDuration);
            label.LocalScale = new Vector3(Motion.Reduced ? 1f : 1f + c);
            mainTextField.Color = Color.Lerp(labelDefaultColor, upgradeEffectColor, c);
            yield return Wait.EndOfFrame;
            t += Time.DeltaTime;
        }

        label.LocalScale = Vector3.One;
        SetText(newPrice);
        mainTextField.Color = labelDefaultColor;
        upgradingInProgress = false;
    }
}
