using System.Numerics;
using OrchardArc.Platform.Input;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Platform.Ui;

/// <summary>
/// The keyboard and gamepad focus: one button at a time, moved by Tab and the arrows, clicked by Confirm
/// (or by Draw while a button has the focus). Once the player uses keys, a new screen's first button
/// takes the focus by itself; touching the mouse hides the focus again.
/// </summary>
public sealed class UiFocus
{
    private readonly UiSystem ui;
    private readonly List<Button> candidates = [];
    private Vector2 lastPointer;

    internal UiFocus(UiSystem ui)
    {
        this.ui = ui;
    }

    /// <summary>The focused button, drawn with a ring; none while the mouse is in use.</summary>
    public Button? Focused { get; private set; }

    /// <summary>The player is moving through the screens with keys (or a gamepad).</summary>
    public bool KeyboardMode { get; private set; }

    internal void Step(KeyInput keys, PointerInput pointer, bool pointerFromKeys)
    {
        if (!pointerFromKeys && (pointer.PressedThisFrame || Vector2.DistanceSquared(pointer.Position, lastPointer) > 4f))
        {
            // The mouse is back in the player's hand: no ring follows it around.
            KeyboardMode = false;
            Focused = null;
        }

        if (!pointerFromKeys)
        {
            lastPointer = pointer.Position;
        }
        if (Focused is not null && !IsFocusable(Focused))
        {
            Focused = null;
        }

        if (keys.WasPressed(InputKeys.Next | InputKeys.Previous | InputKeys.Up | InputKeys.Down | InputKeys.Left | InputKeys.Right | InputKeys.Confirm | InputKeys.Draw))
        {
            KeyboardMode = true;
        }

        if (!KeyboardMode)
        {
            return;
        }

        Collect();
        if (candidates.Count == 0)
        {
            Focused = null;
            return;
        }

        if (Focused is null)
        {
            // A key that finds no focus only shows where it is, it does not act yet.
            Focused = candidates[0];
            keys.Consume(InputKeys.Confirm | InputKeys.Draw | InputKeys.Next | InputKeys.Previous | InputKeys.Up | InputKeys.Down | InputKeys.Left | InputKeys.Right);
            return;
        }

        if (keys.WasPressed(InputKeys.Next))
        {
            Focused = candidates[(candidates.IndexOf(Focused) + 1) % candidates.Count];
        }
        else if (keys.WasPressed(InputKeys.Previous))
        {
            Focused = candidates[(candidates.IndexOf(Focused) + candidates.Count - 1) % candidates.Count];
        }
        else if (keys.WasPressed(InputKeys.Up))
        {
            MoveTowards(new Vector2(0f, 1f));
        }
        else if (keys.WasPressed(InputKeys.Down))
        {
            MoveTowards(new Vector2(0f, -1f));
        }
        else if (keys.WasPressed(InputKeys.Left))
        {
            MoveTowards(new Vector2(-1f, 0f));
        }
        else if (keys.WasPressed(InputKeys.Right))
        {
            MoveTowards(new Vector2(1f, 0f));
        }

        if (keys.WasPressed(InputKeys.Confirm) || keys.WasPressed(InputKeys.Draw))
        {
            keys.Consume(InputKeys.Confirm | InputKeys.Draw);
            var target = Focused;
            if (target.Interactable && !target.IsDestroyed)
            {
                target.Click();
            }
        }
    }

    /// <summary>True when the draw key would go to a button rather than draw the bow: the screen has buttons to focus.</summary>
    internal bool TakesDrawKey()
    {
        if (Focused is not null)
        {
            return true;
        }

        Collect();
        return candidates.Count > 0;
    }

    // The nearest button whose centre lies that way; sideways distance counts double so a row stays a row.
    private void MoveTowards(Vector2 direction)
    {
        var from = Centre(Focused!);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var candidate in candidates)
        {
            if (candidate == Focused)
            {
                continue;
            }

            var offset = Centre(candidate) - from;
            var along = Vector2.Dot(offset, direction);
            if (along <= 1f)
            {
                continue;
            }

            var across = MathF.Abs((offset.X * direction.Y) - (offset.Y * direction.X));
            var score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        if (best is not null)
        {
            Focused = best;
        }
    }

    // Only the topmost canvas that has any button takes part: a panel over the menu keeps the focus to itself.
    private void Collect()
    {
        candidates.Clear();
        var canvases = ui.Canvases;
        for (var i = canvases.Count - 1; i >= 0 && candidates.Count == 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsDestroyed && canvas.Node.ActiveInHierarchy)
            {
                CollectUnder(canvas.Node);
            }
        }

        // Reading order: top row first, then left to right.
        candidates.Sort(static (a, b) =>
        {
            var ca = Centre(a);
            var cb = Centre(b);
            if (MathF.Abs(ca.Y - cb.Y) > 8f)
            {
                return cb.Y.CompareTo(ca.Y);
            }

            return ca.X.CompareTo(cb.X);
        });
    }

    private void CollectUnder(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        var button = node.GetComponent<Button>();
        if (button is not null && button.Interactable && button.KeyboardFocusable && node.GetComponent<UiRect>() is not null)
        {
            candidates.Add(button);
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectUnder(children[i]);
        }
    }

    private bool IsFocusable(Button button)
    {
        if (button.IsDestroyed || !button.Node.ActiveInHierarchy || !button.Interactable || !button.KeyboardFocusable)
        {
            return false;
        }

        // A panel opened over it takes the focus away, even though the button itself is still shown.
        Collect();
        return candidates.Contains(button);
    }

    private static Vector2 Centre(Button button) => button.Node.RequireComponent<UiRect>().ScreenCenter();
}
