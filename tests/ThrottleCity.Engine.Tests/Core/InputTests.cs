/*
 * Scripts a fake input source, Keys, and checks what Runtime.Input makes of it: press and release
 * edges, named buttons, smoothed axes, stick and pointer. A change made on Keys shows only after
 * the next Frames call, and an edge lasts for that one frame. The axis figures assume the default
 * frame of 1/60 s.
 */
using System.Numerics;
using ThrottleCity.Engine;

namespace ThrottleCity.Engine.Tests.Core;

[Collection("engine")]
public class InputTests : EngineTestBase
{
    [Fact]
    public void KeyEdgesLastOneFrame()
    {
        Keys.Hold(Key.Space);
        Frames(1);
        Assert.True(Runtime.Input.GetKeyDown(Key.Space) && Runtime.Input.GetKey(Key.Space) && Runtime.Input.GetButtonDown("Jump"));
        Frames(1);
        Assert.False(Runtime.Input.GetKeyDown(Key.Space));
        Assert.True(Runtime.Input.GetButton("Jump"));
        Keys.Release(Key.Space);
        Frames(1);
        Assert.True(Runtime.Input.GetKeyUp(Key.Space) && !Runtime.Input.GetKey(Key.Space));
    }

    /// <summary>A source that, like the window, reports a press only through its queue once the key is up again.</summary>
    [Fact]
    public void APressReleasedWithinOneFrameGivesExactlyOneEdge()
    {
        int downs = 0, jumps = 0, ups = 0;
        for (int tap = 0; tap < 6; tap++)
        {
            Keys.Tap(Key.R);
            Keys.Tap(Key.Space);
            // Three frames per tap leave room for the press in the first, the release after it,
            // and a repeated edge that would push a total above six.
            for (int f = 0; f < 3; f++)
            {
                Frames(1);
                if (Runtime.Input.GetKeyDown(Key.R)) downs++;
                if (Runtime.Input.GetButtonDown("Jump")) jumps++;
                if (Runtime.Input.GetKeyUp(Key.R)) ups++;
                if (f == 0) Assert.True(Runtime.Input.GetKey(Key.R));      // a tap counts as held for its frame
                else Assert.False(Runtime.Input.GetKey(Key.R));
            }
        }
        Assert.Equal((6, 6, 6), (downs, jumps, ups));

        // Held, let go and pressed again between two frames: a second press, not one long hold.
        Keys.Hold(Key.R);
        Frames(1);
        Assert.True(Runtime.Input.GetKeyDown(Key.R));
        Frames(1);
        Assert.False(Runtime.Input.GetKeyDown(Key.R));
        // R was already held in the last frame, so comparing held states alone could not show a
        // new press; the queued press has to produce this edge.
        Keys.Tap(Key.R);
        Frames(1);
        Assert.True(Runtime.Input.GetKeyDown(Key.R));
        Assert.False(Runtime.Input.GetKeyUp(Key.R));
    }

    [Fact]
    public void AClickWithinOneFrameGoesDownAndUpOnce()
    {
        Keys.Click(0);
        Frames(1);
        Assert.True(Runtime.Input.GetPointerButtonDown(0) && Runtime.Input.GetPointerButton(0));
        // The button went up before the first frame ran, yet the release is reported one frame
        // after the press, so a click shows both edges in turn.
        Frames(1);
        Assert.True(Runtime.Input.GetPointerButtonUp(0) && !Runtime.Input.GetPointerButton(0));
        Assert.False(Runtime.Input.GetPointerButtonDown(0));

        // A source that counts presses: a button seen held before its press arrives is not pressed twice.
        Keys.HoldButton(1);
        Frames(1);
        Assert.True(Runtime.Input.GetPointerButtonDown(1));
        // Several frames pass so that a press count arriving after the held state would show up as
        // a second edge.
        Frames(5);
        Assert.False(Runtime.Input.GetPointerButtonDown(1));
    }

    [Fact]
    public void KeyAxesRampTowardThePressAndSnapThroughZeroWhenReversed()
    {
        Keys.Hold(Key.Right);
        Frames(6);                                     // 0.1 s at 3 units per second
        Assert.InRange(Runtime.Input.GetAxis("Horizontal"), 0.29f, 0.31f);
        Assert.Equal(1f, Runtime.Input.GetAxisRaw("Horizontal"));
        // Thirty more frames would add 1.5 to the 0.3 reached so far, so the axis must stop at
        // exactly 1.
        Frames(30);
        Assert.Equal(1f, Runtime.Input.GetAxis("Horizontal"));
        Keys.Release(Key.Right);
        Keys.Hold(Key.A);
        Frames(1);
        // The value jumps from 1 to 0 on reversal and then takes one step of 3 / 60, giving -0.05.
        // Without the jump it would still be near 0.95.
        Assert.InRange(Runtime.Input.GetAxis("Horizontal"), -0.06f, -0.04f);
        Keys.Release(Key.A);
        Frames(60);
        Assert.Equal(0f, Runtime.Input.GetAxis("Horizontal"));
        Keys.Hold(Key.W);
        Frames(60);
        Assert.Equal(1f, Runtime.Input.GetAxis("Vertical"));
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void StickHasADeadzoneAndIgnoresNonFiniteValues(float x, float expected)
    {
        // 0.1 falls inside the deadzone and full deflection still gives 1. Infinity has to read as
        // 0, so it is rejected and not clamped to 1.
        Keys.LeftStick = new Vector2(x, 0);
        Frames(1);
        Assert.Equal(expected, Runtime.Input.GetAxis("Horizontal"), 3);
    }

    [Fact]
    public void PointerMotionDrivesTheMouseAxes()
    {
        // The first frame only sets the starting position; the axes report the difference between
        // frames. Moving by (20, -10) gives 2 and 1: a factor of 0.1, with y flipped because
        // screen y grows downward.
        Keys.PointerPosition = new Vector2(100, 100);
        Frames(1);
        Keys.PointerPosition = new Vector2(120, 90);
        Keys.ScrollDelta = 1;
        Frames(1);
        Assert.Equal(2f, Runtime.Input.GetAxis("Mouse X"), 3);
        Assert.Equal(1f, Runtime.Input.GetAxis("Mouse Y"), 3);
        Assert.Equal(0.1f, Runtime.Input.GetAxis("Mouse ScrollWheel"), 3);
    }

    [Fact]
    public void ForcedKeysAreHeldWhateverTheSource()
    {
        // Nothing is held on Keys, so both the press edge and the axis must come from the forced
        // key.
        Runtime.Input.ForcedKeys.Add(Key.Up);
        Frames(1);
        Assert.True(Runtime.Input.GetKeyDown(Key.Up));
        Assert.True(Runtime.Input.GetAxisRaw("Vertical") > 0);
    }
}
