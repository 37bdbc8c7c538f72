/*
 * Checks how TransitionMove slides an object between its place and an offset, forwards and
 * backwards, and when it deactivates the object. Activate starts the forward slide and Reverse the
 * way back, which ends with the object inactive. The slides last 1 s, so a step of 1.05 s ends one
 * with a small margin. The tests share a count of completions, which rises at the end of a slide
 * in either direction.
 */
using System.Numerics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.Tweening;
using Quasmira.Engine.UI;
using Quasmira.Game;

namespace Quasmira.Tests.Game.UI;

public sealed class TransitionMoveTests : IDisposable
{
    /// <summary>
    /// The resting place of the panels. Neither coordinate is zero, so a slide that forgot to add
    /// the offset to the start would show.
    /// </summary>
    private static readonly Vector2 P = new(40f, 300f);

    private readonly ElementWorld _ui = new();
    private int _completed;

    public void Dispose() => _ui.Dispose();

    /// <summary>An inactive panel at anchored position P with a transition of 1 s, linear unless told.</summary>
    private TransitionMove Panel(Vector3 moveBy, bool from, Ease ease = Ease.Linear, Vector3? scaleBy = null)
    {
        // The panel is configured within one construction scope and left inactive, so its slide
        // begins only when a test calls Activate.
        using (_ui.World.BeginConstruction())
        {
            var obj = new SceneObject("Panel", _ui.Canvas.Transform);
            obj.AddBehaviour<UIRect>().Place(new Vector2(0.5f), P, new Vector2(300f, 200f));
            var move = obj.AddBehaviour<TransitionMove>();
            move.m_moveBy = moveBy;
            move.m_bFrom = from;
            move.m_ease = ease;
            move.m_scaleBy = scaleBy ?? Vector3.One;
            move.EventOnComplete.AddListener(() => _completed++);
            obj.SetActive(false);
            return move;
        }
    }

    /// <summary>
    /// Reads the anchored position, so it serves only objects with a UIRect; the last test reads
    /// the transform instead.
    /// </summary>
    private static Vector2 At(TransitionMove move) => move.m_rt!.AnchoredPosition;

    [Fact]
    public void A_panel_coming_in_from_an_offset_rests_at_its_place_goes_back_out_deactivating_and_comes_in_again()
    {
        var move = Panel(new Vector3(0f, -300f, 0f), from: true, ease: Ease.OutElastic);
        move.Activate();
        // The panel must stand at the offset, (40, 0), before any frame runs, or it would flash at
        // its resting place.
        Assert.Equal(P + new Vector2(0f, -300f), At(move));
        Assert.Equal(TransitionMove.STATE.TRANSITIONING_TO, move.m_state);
        _ui.Seconds(1.05f);
        // The elastic ease swings past its target on the way, so the exact comparison also shows
        // that the end value is set precisely.
        Assert.Equal(P, At(move));
        Assert.Equal(TransitionMove.STATE.END, move.m_state);
        Assert.True(move.Active);
        Assert.Equal(1, _completed);

        move.Reverse();
        _ui.Seconds(0.5f);
        // Halfway out the panel must still be active; it is switched off only when the slide has
        // ended.
        Assert.True(move.Active);
        _ui.Seconds(0.55f);
        Assert.Equal(P + new Vector2(0f, -300f), At(move));
        Assert.False(move.Active);
        Assert.Equal(TransitionMove.STATE.START, move.m_state);

        move.Activate();
        _ui.Seconds(1.05f);
        Assert.Equal(P, At(move));
        Assert.True(move.Active);
        // Three slides have ended by now: in, out and in again.
        Assert.Equal(3, _completed);
    }

    [Fact]
    public void A_panel_going_out_to_an_offset_comes_back_to_its_place_and_deactivates()
    {
        var move = Panel(new Vector3(200f, 0f, 0f), from: false);
        move.Activate();
        _ui.Seconds(0.5f);
        // Half of a linear slide of 200 adds 100, so X is about 140, compared to one decimal.
        Assert.Equal(P.X + 100f, At(move).X, 1);
        _ui.Seconds(0.55f);
        Assert.Equal(P + new Vector2(200f, 0f), At(move));

        move.Reverse();
        _ui.Seconds(1.05f);
        Assert.Equal(P, At(move));
        Assert.False(move.Active);
    }

    [Fact]
    public void Reverse_during_the_forward_slide_plays_it_backwards_from_where_it_is_and_settles_at_the_start()
    {
        var move = Panel(new Vector3(200f, 0f, 0f), from: false);
        move.Activate();
        _ui.Seconds(0.6f);
        float reached = At(move).X;
        move.Reverse();
        Assert.Equal(TransitionMove.STATE.TRANSITIONING_BACK, move.m_state);
        _ui.Seconds(0.2f);
        // The slide had reached about 160 after 0.6 s. Playing back for 0.2 s brings it to about
        // 120, inside the range of 41 to 159.
        Assert.InRange(At(move).X, P.X + 1f, reached - 1f);
        // About 0.4 s of the way back is left, so 0.5 s finishes it. Starting the return from the
        // far end would need longer.
        _ui.Seconds(0.5f);
        Assert.Equal(P, At(move));
        Assert.Equal(TransitionMove.STATE.START, move.m_state);
        Assert.False(move.Active);
    }

    [Fact]
    public void Play_while_at_the_end_does_nothing()
    {
        var move = Panel(new Vector3(200f, 0f, 0f), from: false);
        move.Activate();
        _ui.Seconds(1.05f);
        move.Play();
        _ui.Seconds(0.5f);
        Assert.Equal(P + new Vector2(200f, 0f), At(move));
        Assert.Equal(1, _completed);
    }

    [Fact]
    public void Disabling_a_panel_mid_slide_jumps_to_the_end_of_the_slide()
    {
        var move = Panel(new Vector3(200f, 0f, 0f), from: false, scaleBy: new Vector3(2f));
        move.Activate();
        _ui.Seconds(0.3f);
        // After 0.3 s the panel is only at about X 100. Deactivating it must finish the move and
        // the scaling at once and still raise the completion, so listeners are not left waiting.
        move.Deactivate();
        Assert.Equal(P + new Vector2(200f, 0f), At(move));
        Assert.Equal(new Vector3(2f), move.Transform.LocalScale);
        Assert.Equal(TransitionMove.STATE.END, move.m_state);
        Assert.Equal(1, _completed);
    }

    [Fact]
    public void A_plain_scene_object_moves_by_its_position()
    {
        TransitionMove move;
        using (_ui.World.BeginConstruction())
        {
            // The object has no UIRect and stays active, so the slide starts without a call and
            // changes the world position: Z goes from 3 to 13.
            var thing = new SceneObject("Thing");
            thing.Transform.Position = new Vector3(1f, 2f, 3f);
            move = thing.AddBehaviour<TransitionMove>();
            move.m_moveBy = new Vector3(0f, 0f, 10f);
            move.m_ease = Ease.Linear;
        }
        var obj = move.SceneObject;
        _ui.Seconds(1.05f);
        Assert.Equal(new Vector3(1f, 2f, 13f), obj.Transform.Position);
    }
}
