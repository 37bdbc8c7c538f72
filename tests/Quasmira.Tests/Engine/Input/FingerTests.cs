/*
 * Drives the input system through a test world: a test sets the simulated touch, button or key
 * state, and the next Step turns it into finger events and edges. Each check therefore depends on
 * the number of steps since the last change. The scene is empty, as only input is under test.
 */
using System.Numerics;
using Quasmira.Engine.Input;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Engine.Input;

public class FingerTests
{
    [Fact]
    public void A_press_raises_down_updates_up_and_a_tap_when_short_and_still()
    {
        using var t = new TestWorld();
        t.Load("S", _ => { });
        var events = new List<string>();
        var input = t.World.Input;
        input.FingerDown += f => events.Add($"down{f.Index}");
        input.FingerUpdate += f => events.Add($"update{f.Index}:{f.ScreenDelta.X}");
        input.FingerUp += f => events.Add($"up{f.Index}");
        input.FingerTap += f => events.Add($"tap{f.Index}");

        // Changes the simulated state only; the events come with the next Step.
        t.Input.Touch(0, new Vector2(100, 100));
        t.Step();
        t.Input.Touch(0, new Vector2(105, 100));
        t.Step();
        t.Input.Release(0);
        t.Step();
        // The first step raises both down and an update with no movement, the second reports 105 -
        // 100 = 5, and the release step raises up before tap, with no further update.
        Assert.Equal(["down0", "update0:0", "update0:5", "up0", "tap0"], events);

        events.Clear();
        t.Input.Touch(0, new Vector2(100, 100));
        t.Step();
        t.Input.Touch(0, new Vector2(400, 100)); // a drag is no tap
        t.Step();
        t.Input.Release(0);
        t.Step();
        Assert.DoesNotContain("tap0", events);

        events.Clear();
        t.Input.Touch(0, new Vector2(100, 100));
        // The finger does not move here, so only the length of the press can rule out the tap.
        t.Step(60); // a long press is no tap
        t.Input.Release(0);
        t.Step();
        Assert.DoesNotContain("tap0", events);
    }

    [Fact]
    public void A_finger_knows_whether_it_started_over_the_ui()
    {
        using var t = new TestWorld();
        t.Load("S", _ => { });
        t.World.Input.PointerOverUi = p => p.Y > 1000;
        // Set on the down event only. The later checks read the same object after the finger has
        // moved, so they rely on it being updated in place.
        Finger? seen = null;
        t.World.Input.FingerDown += f => seen = f;
        t.Input.Touch(3, new Vector2(10, 1200));
        t.Step();
        Assert.True(seen!.StartedOverGui);
        // Moves from y 1200 to 200, off the area above 1000 that counts as UI: the start flag must
        // stay while the current one changes.
        t.Input.Touch(3, new Vector2(10, 200));
        t.Step();
        Assert.True(seen.StartedOverGui);
        Assert.False(seen.IsOverGui);
        Assert.True(t.World.Input.IsPointerOverUi(new Vector2(0, 1100)));
    }

    [Fact]
    public void Buttons_and_keys_report_their_edges()
    {
        using var t = new TestWorld();
        t.Load("S", _ => { });
        var input = t.World.Input;
        t.Input.Fire1 = true;
        t.Input.HoldKey("space");
        t.Input.Horizontal = 3f;
        t.Step();
        Assert.True(input.GetButtonDown("Fire1"));
        Assert.True(input.GetKeyDown("space"));
        Assert.Equal(1f, input.GetAxis("Horizontal")); // clamped
        // Nothing changed since the last step, so the down edge is gone while the button still
        // counts as held.
        t.Step();
        Assert.False(input.GetButtonDown("Fire1"));
        Assert.True(input.GetButton("Fire1"));
        t.Input.Fire1 = false;
        t.Input.ReleaseKey("space");
        t.Step();
        Assert.True(input.GetButtonUp("Fire1"));
        Assert.True(input.GetKeyUp("space"));
        Assert.False(input.GetKey("space"));
    }
}
