/*
 * Checks the animations of a UI element at chosen moments: pops, pulses, zooms and fades, with
 * their delays, completion events and cancellation. Tests make elements through Element, start an
 * animation, move the time with At or Seconds, and compare alpha, scale and activity. With the
 * default duration of 0.25 s, a pop's fade takes only half of it, 0.125 s, which is why many
 * checks sit just around these times. The completion counter is shared by the elements of one
 * test.
 */
using System.Numerics;
using Quasmira.Engine.Tweening;
using Quasmira.Game;

namespace Quasmira.Tests.Game.UI;

public sealed class UIObjectTimelineTests : IDisposable
{
    private readonly ElementWorld _ui = new();
    private int _completed;

    public void Dispose() => _ui.Dispose();

    /// <summary>An element with the default timings (pop 1.2, 0.25 s) and the given delay, counting its completions.</summary>
    private UIObject Element(float delay = 0f, bool group = true, bool image = true)
    {
        var element = _ui.Element<UIObject>(group: group, image: image, setup: e => e.m_tween.m_delay = delay);
        element.m_tween.EventOnComplete.AddListener(() => _completed++);
        return element;
    }

    private static float Scale(UIObject element) => element.Transform.LocalScale.X;

    /// <summary>
    /// A pop grows the element towards 1.2 and brings it back to 1, while alpha reaches 1 at the
    /// halfway point. Without delay that gives a partial fade at 0.06 s, full alpha near peak scale
    /// at 0.13 s, and completion between 0.24 and 0.26 s. A delay shifts all of this, but the
    /// element is active and transparent from the call on.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void ShowPopUp_fades_in_over_the_first_half_while_popping_and_completes_at_delay_plus_duration(float delay)
    {
        var element = Element(delay);
        element.Deactivate();
        _ui.Mark();
        element.ShowPopUp();
        Assert.True(element.Active);
        Assert.Equal(0f, element.Alpha);

        if (delay > 0f)
        {
            _ui.At(delay - 0.02f);
            Assert.Equal(0f, element.Alpha);
            Assert.Equal(1f, Scale(element));
        }
        _ui.At(delay + 0.06f);
        Assert.InRange(element.Alpha, 0.05f, 0.95f);
        Assert.InRange(Scale(element), 1.01f, 1.19f);
        _ui.At(delay + 0.13f);
        Assert.Equal(1f, element.Alpha);
        Assert.InRange(Scale(element), 1.15f, 1.2f);
        _ui.At(delay + 0.24f);
        Assert.Equal(0, _completed);
        Assert.True(element.IsBusy());
        _ui.At(delay + 0.26f);
        Assert.Equal(1, _completed);
        Assert.Equal(1f, Scale(element));
        Assert.False(element.IsBusy());
    }

    /// <summary>
    /// Both elements have a delay of 0.3 s, but only Hide observes it. HidePopUp starts at once and
    /// is done by 0.26 s; Hide ends at 0.3 + 0.25 = 0.55 s, between the last two checks. Neither
    /// raises the completion event.
    /// </summary>
    [Fact]
    public void HidePopUp_without_deactivation_leaves_the_element_active_and_invisible_and_Hide_deactivates_after_its_delay()
    {
        var kept = Element(delay: 0.3f);
        var hidden = Element(delay: 0.3f);
        _ui.Mark();
        kept.HidePopUp(false, false);
        hidden.Hide();

        _ui.At(0.1f);
        Assert.Equal(1f, kept.Alpha);
        Assert.True(Scale(kept) > 1f);
        Assert.Equal(1f, Scale(hidden));
        _ui.At(0.26f);
        Assert.True(kept.Active);
        Assert.Equal(0f, kept.Alpha);
        Assert.Equal(1f, Scale(kept));
        _ui.At(0.54f);
        Assert.True(hidden.Active);
        _ui.At(0.56f);
        Assert.False(hidden.Active);
        Assert.Equal(0f, hidden.Alpha);
        Assert.Equal(0, _completed);
    }

    /// <summary>
    /// The run is 0.25 s in, 1.5 s shown and 0.25 s out, 2 s in total. The closing pop starts at
    /// 1.75 s and fades only in its second half, so at 1.85 s the element is already scaled up but
    /// still opaque.
    /// </summary>
    [Fact]
    public void ShowAndHidePopUp_is_visible_for_its_show_time_between_the_pops_then_deactivates()
    {
        var element = Element();
        element.Alpha = 0f;
        _ui.Mark();
        element.ShowAndHidePopUp(1.5f);

        _ui.At(0.13f);
        Assert.Equal(1f, element.Alpha);
        _ui.At(1.85f);
        Assert.Equal(1f, element.Alpha);
        Assert.True(Scale(element) > 1f);
        _ui.At(1.99f);
        Assert.True(element.Active);
        Assert.InRange(element.Alpha, 0f, 0.5f);
        _ui.At(2.01f);
        Assert.False(element.Active);
        Assert.Equal(0f, element.Alpha);
        Assert.Equal(1f, Scale(element));
        Assert.Equal(1, _completed);
    }

    /// <summary>
    /// Here the delay runs alongside the pop instead of before it: the scale is back at 1 by 0.3 s,
    /// and completion comes at 0.5 s, not at 0.5 + 0.25.
    /// </summary>
    [Fact]
    public void Pop_with_a_delay_pops_at_once_and_only_postpones_the_completion()
    {
        var element = Element(delay: 0.5f);
        _ui.Mark();
        element.Pop();

        _ui.At(0.06f);
        Assert.True(Scale(element) > 1.01f);
        _ui.At(0.3f);
        Assert.Equal(1f, Scale(element));
        Assert.Equal(0, _completed);
        _ui.At(0.49f);
        Assert.Equal(0, _completed);
        _ui.At(0.51f);
        Assert.Equal(1, _completed);
    }

    [Fact]
    public void Cancel_during_ShowPopUp_puts_the_element_back_and_drops_a_callers_kill_callback()
    {
        var element = Element();
        // A resting scale other than 1 shows that Cancel restores the scale the element had before
        // the pop and not a fixed value.
        element.Transform.LocalScale = new Vector3(0.8f);
        element.Deactivate();
        int killed = 0;
        element.ShowPopUp().OnKill(() => killed++);
        _ui.Seconds(0.06f);
        Assert.InRange(element.Alpha, 0.05f, 0.95f);

        element.Cancel();
        Assert.Equal(0f, element.Alpha);
        Assert.Equal(0.8f, Scale(element));
        Assert.False(element.IsBusy());
        _ui.Seconds(0.5f);
        // Cancelling is silent: neither the caller's kill callback nor the completion event may
        // run, even half a second later.
        Assert.Equal(0, killed);
        Assert.Equal(0, _completed);
        Assert.Equal(0.8f, Scale(element));
    }

    [Fact]
    public void Cancel_stops_a_pulse_at_the_resting_scale()
    {
        var element = Element();
        element.Pulse();
        _ui.Seconds(0.1f);
        Assert.True(Scale(element) > 1.05f);
        element.Cancel();
        Assert.Equal(1f, Scale(element));
        // The further wait shows that the pulse has really stopped; a loop still running would
        // move the scale again.
        _ui.Seconds(0.2f);
        Assert.Equal(1f, Scale(element));
    }

    [Fact]
    public void ZoomPop_in_during_a_zoom_out_continues_from_the_current_scale()
    {
        var element = Element();
        element.ZoomPop(false);
        _ui.Seconds(0.2f);
        // The scale must be somewhere between rest and nothing here, otherwise the continuation
        // below would prove nothing.
        float reached = Scale(element);
        Assert.NotEqual(1f, reached);
        Assert.NotEqual(0f, reached);

        element.ZoomPop(true);
        Assert.Equal(reached, Scale(element));
        _ui.Seconds(0.01f);
        // The floor is the midpoint between the reached scale and 1, less 0.2. For a reached scale
        // of 0.8 that is 0.9 - 0.2 = 0.7, so a zoom that restarted from zero would fall below it
        // after 0.01 s.
        Assert.True(Scale(element) > 0.5f * (1f + reached) - 0.2f, $"jumped from {reached} to {Scale(element)}");
        _ui.Seconds(0.3f);
        Assert.Equal(1f, Scale(element), 3);
        Assert.Equal(1, _completed);
    }

    /// <summary>
    /// The counterpart of the interrupted zoom: with no zoom-out running, the scale drops to 0 at
    /// the call and grows from there.
    /// </summary>
    [Fact]
    public void ZoomPop_in_from_rest_starts_from_nothing()
    {
        var element = Element();
        element.ZoomPop(true);
        Assert.Equal(0f, Scale(element));
        _ui.Seconds(0.3f);
        Assert.Equal(1f, Scale(element), 3);
    }

    /// <summary>
    /// With nothing to fade, the completion event is raised inside the call and the returned
    /// sequence is inactive, so a caller cannot rely on later callbacks from it.
    /// </summary>
    [Fact]
    public void FadeIn_on_an_opaque_active_element_completes_at_once_without_a_sequence()
    {
        var element = Element();
        var seq = element.FadeIn();
        Assert.False(seq.IsActive);
        Assert.Equal(1, _completed);
        Assert.False(element.IsBusy());
    }

    [Fact]
    public void FadeIn_activates_a_hidden_element_and_fades_it_in_after_its_delay()
    {
        var element = Element(delay: 0.2f);
        element.Deactivate();
        _ui.Mark();
        element.FadeIn();
        Assert.True(element.Active);
        // The fade runs from 0.2 s to 0.2 + 0.25 = 0.45 s: nothing yet at 0.19, partway at 0.32,
        // opaque at 0.46.
        _ui.At(0.19f);
        Assert.Equal(0f, element.Alpha);
        _ui.At(0.32f);
        Assert.InRange(element.Alpha, 0.1f, 0.99f);
        _ui.At(0.46f);
        Assert.Equal(1f, element.Alpha);
        Assert.Equal(1, _completed);
    }

    /// <summary>
    /// The canvas group takes the value when there is one, and the image then keeps its own alpha
    /// of 1. With neither, the assignment has no effect, Alpha reads 1, and FadeOut returns an
    /// inactive sequence.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Alpha_is_the_canvas_group_then_the_image_then_one(bool group, bool image)
    {
        var element = Element(group: group, image: image);
        element.Alpha = 0.4f;
        if (group) Assert.Equal(0.4f, element.m_canvas!.Alpha);
        if (image) Assert.Equal(group ? 1f : 0.4f, element.m_image!.Alpha);
        Assert.Equal(group || image ? 0.4f : 1f, element.Alpha);
        Assert.Equal(group || image, element.FadeOut().IsActive);
    }

    [Fact]
    public void FadeOutStart_shows_the_element_opaque_then_fades_it_out_and_deactivates_it()
    {
        var element = Element();
        element.Deactivate();
        element.FadeOutStart();
        Assert.True(element.Active);
        Assert.Equal(1f, element.Alpha);
        _ui.Seconds(0.26f);
        Assert.False(element.Active);
        Assert.Equal(0f, element.Alpha);
    }
}
