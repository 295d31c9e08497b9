/*
 * Checks the pointer lock against the real cursor by sampling it after each present and acting
 * right after the sample. An action taken at one present therefore shows first in the next entry
 * of the list, and the asserts after the run read the list in that order. One test follows
 * position and movement while locked, the other what happens to the cursor when the window loses
 * focus.
 */
using System.Numerics;
using ParkHeist.Desktop.Tests.Window;
using Raylib_cs;

namespace ParkHeist.Desktop.Tests.Input;

[Collection(WindowCollection.Name)]
public sealed class PointerLockTests
{
    private record struct Seen(bool Hidden, Vector2 Position, Vector2 Delta);

    [WindowFact]
    public void A_locked_pointer_is_hidden_and_held_and_only_its_movement_counts()
    {
        using var run = new DesktopRun(() => { }, frames: 7);
        var seen = new List<Seen>();
        var centre = Vector2.Zero;
        run.Platform.AfterPresent = _ =>
        {
            var input = run.Host.Input;
            // Added before the switch, so Count is this sample's number from 1 and case n acts
            // after seen[n - 1]: the move in case 3 is read in seen[3].
            seen.Add(new Seen(Raylib.IsCursorHidden(), input.PointerPosition, input.PointerDelta));
            switch (seen.Count)
            {
                case 1:
                    Inject.MouseMove(300, 200);
                    break;
                case 2:
                    input.PointerLocked = true;
                    break;
                case 3:
                    // Locking parks the hidden cursor in the middle of the window; the player moves it from there.
                    centre = new Vector2(Raylib.GetScreenWidth() / 2, Raylib.GetScreenHeight() / 2);
                    Inject.MouseMove((int)centre.X + 30, (int)centre.Y + 10);
                    break;
                case 5:
                    input.PointerLocked = false;
                    break;
                case 6:
                    Inject.MouseMove(100, 120);
                    break;
            }
        };

        run.Run();

        Assert.Equal([false, false, true, true, true, false, false], seen.Select(s => s.Hidden));
        Assert.Equal(new Vector2(300, 200), seen[1].Position);
        // Frame 2 locked (the jump to the middle is not the player's), frame 3 moved: the position held throughout.
        Assert.Equal([new Vector2(300, 200), new Vector2(300, 200), new Vector2(300, 200)], seen.Skip(2).Take(3).Select(s => s.Position));
        Assert.Equal(Vector2.Zero, seen[2].Delta);
        Assert.Equal(new Vector2(30, 10), seen[3].Delta);
        // With no new move the delta falls back to zero, so the step of (30, 10) is counted once.
        Assert.Equal(Vector2.Zero, seen[4].Delta);
        Assert.Equal(new Vector2(100, 120), seen[6].Position);
    }

    [WindowFact]
    public void Losing_focus_gives_the_cursor_back_and_focus_locks_it_again()
    {
        // Five frames give seven presents, because the two shown while frozen do not count towards
        // the limit.
        using var run = new DesktopRun(() => { }, frames: 5, o => o with { PauseWhenUnfocused = true });
        var focused = true;
        // Focus is taken from the local variable, so the test can take it away without touching
        // the desktop.
        run.Platform.FocusProbe = () => focused;
        var hidden = new List<bool>();
        run.Platform.AfterPresent = _ =>
        {
            hidden.Add(Raylib.IsCursorHidden());
            switch (hidden.Count)
            {
                case 1:
                    run.Host.Input.PointerLocked = true;
                    break;
                case 3:
                    focused = false;
                    break;
                case 5:
                    focused = true;
                    break;
            }
        };

        run.Run();

        // Presents 4 and 5 were frozen: the player has the desktop's cursor; the game still wants it locked.
        Assert.Equal([false, true, true, false, false, true, true], hidden);
        Assert.True(run.Host.Input.PointerLocked);
    }
}
