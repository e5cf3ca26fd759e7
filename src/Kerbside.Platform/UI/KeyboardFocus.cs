using System.Numerics;
using Kerbside.Platform.Input;

namespace Kerbside.Platform.UI;

/// <summary>
/// Moves a focus between the buttons the keys may reach: Tab and Shift+Tab in drawing order,
/// the arrow keys to the nearest button in that direction (so a grid moves by rows and
/// columns). The reachable buttons are those above the topmost open panel (a full-screen
/// shade that blocks the pointer), or, with no panel open, those of canvases that allow it.
/// When a panel opens, the focus goes to its primary button. The ring shows once a key has
/// moved the focus and hides when the pointer is pressed.
/// </summary>
public sealed class KeyboardFocus
{
    private readonly List<UiButton> _reachable = new();
    private object? _scopeOwner;

    /// <summary>The button that Enter or Space presses when the ring shows.</summary>
    public UiButton? Focused { get; private set; }

    /// <summary>Whether the focus ring is drawn.</summary>
    public bool RingShown { get; private set; }

    public IReadOnlyList<UiButton> Reachable => _reachable;

    internal void BeginLayout() => _reachable.Clear();

    internal void Add(UiButton button)
    {
        button.ReachableSlot = _reachable.Count;
        _reachable.Add(button);
    }

    /// <summary>Whether the keys may reach <paramref name="button"/> in this layout: where it was added, it still stands (a list cleared since holds another there, or nothing).</summary>
    internal bool IsReachable(UiButton button)
    {
        int slot = button.ReachableSlot;
        return (uint)slot < (uint)_reachable.Count && ReferenceEquals(_reachable[slot], button);
    }

    /// <summary>A panel's shade was laid out: only what is drawn above it stays reachable.</summary>
    internal void ClearBelow() => _reachable.Clear();

    /// <summary>Routes the navigation keys; true when Enter or Space pressed the focused button.</summary>
    internal bool Route(InputState input, object? scopeOwner, UiButton? primary)
    {
        if (input.PointerWentDown)
        {
            RingShown = false;
        }

        if (!ReferenceEquals(scopeOwner, _scopeOwner) || Focused is null || !IsReachable(Focused))
        {
            _scopeOwner = scopeOwner;
            Focused = primary is not null && IsReachable(primary) ? primary : _reachable.Count > 0 ? _reachable[0] : null;
        }

        if (_reachable.Count == 0)
        {
            return false;
        }

        bool shift = input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift);
        if (Take(input, Key.Tab))
        {
            MoveInOrder(shift ? -1 : 1);
        }
        else if (Take(input, Key.Left))
        {
            MoveToward(new Vector2(-1, 0));
        }
        else if (Take(input, Key.Right))
        {
            MoveToward(new Vector2(1, 0));
        }
        else if (Take(input, Key.Up))
        {
            MoveToward(new Vector2(0, -1));
        }
        else if (Take(input, Key.Down))
        {
            MoveToward(new Vector2(0, 1));
        }

        if (RingShown && Focused is { } focused && (Take(input, Key.Enter) || Take(input, Key.Space)))
        {
            focused.Press();
            return true;
        }

        return false;
    }

    /// <summary>Moves the focus to a button (tests, and screens that choose where the player starts).</summary>
    public void FocusOn(UiButton button)
    {
        Focused = button;
        RingShown = true;
    }

    private static bool Take(InputState input, Key key)
    {
        if (!input.WasKeyPressed(key))
        {
            return false;
        }

        input.ConsumeKey(key);
        return true;
    }

    private void MoveInOrder(int step)
    {
        // The first key shows the ring where the focus already is.
        if (!RingShown)
        {
            RingShown = true;
            return;
        }

        int at = Focused is null ? -1 : _reachable.IndexOf(Focused);
        int next = ((at + step) % _reachable.Count + _reachable.Count) % _reachable.Count;
        Focused = _reachable[next];
    }

    private void MoveToward(Vector2 direction)
    {
        if (!RingShown || Focused is null)
        {
            RingShown = true;
            return;
        }

        Vector2 from = Centre(Focused);
        UiButton? best = null;
        float bestScore = float.MaxValue;
        foreach (UiButton candidate in _reachable)
        {
            if (candidate == Focused)
            {
                continue;
            }

            Vector2 offset = Centre(candidate) - from;
            float along = Vector2.Dot(offset, direction);
            if (along < 1f)
            {
                continue;
            }

            // Off to the side counts double, so Right stays in its row and Down in its column.
            float across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            float score = along + 2f * across;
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

    private static Vector2 Centre(UiButton button) => button.GetComponent<UiRect>()?.LaidOut.Center ?? Vector2.Zero;
}
