/*
 * Checks the click behaviour of UIButton: its event, sound, pop animation and busy lock, and how
 * hiding or fading affects the control. Each test builds a button in its own ElementWorld, clicks
 * the underlying control and steps time. Counters record the click event, raised at once, and the
 * finished event, raised after the pop.
 */
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;
using Quasmira.Game;
using Quasmira.Tests.Engine.Audio;
using GameAudio = Quasmira.Game.Audio;

namespace Quasmira.Tests.Game.UI;

public sealed class UIButtonTests : IDisposable
{
    private readonly ElementWorld _ui = new();
    private readonly GameAudio _audio;
    private int _clicks, _finished;

    public UIButtonTests()
    {
        // The manager holds a single short clip named for the click, and ClickSounds can then
        // count plays by the manager's source index.
        _audio = AudioWorld.MakeManager(_ui.World, [], [TestClips.Seconds("click", 0.05f)]);
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>Click sounds so far: each one takes the next source of the manager's ring.</summary>
    private int ClickSounds => _audio.m_sourceIndex;

    private UIButton Button(bool lockWhileBusy = true)
    {
        var button = _ui.Element<UIButton>(setup: b =>
        {
            // The control is added during setup, so the UIButton can find it when it starts.
            b.SceneObject.AddBehaviour<Button>();
            b.m_btnParams.m_lockWhileBusy = lockWhileBusy;
        });
        button.m_btnParams.m_onClick.AddListener(() => _clicks++);
        button.m_btnParams.m_onClickFinished.AddListener(() => _finished++);
        return button;
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void Two_clicks_within_the_pop_count_once_with_the_lock(bool lockWhileBusy, int accepted)
    {
        var button = Button(lockWhileBusy);
        button.m_btn!.Click();
        // After 0.1 s the first pop is still running, so the second click meets a busy button.
        _ui.Seconds(0.1f);
        button.m_btn.Click();
        Assert.Equal(accepted, _clicks);
        Assert.Equal(accepted, ClickSounds);
        Assert.Equal(0, _finished);

        _ui.Seconds(0.4f);
        // Without the lock the second click cancels the first one's pop, so one click finishes either way.
        Assert.Equal(1, _finished);
        Assert.False(button.m_busy);
        button.m_btn.Click();
        Assert.Equal(accepted + 1, _clicks);
        // No frame has run since the third click, so a scale of 1 shows that the earlier pops left
        // no enlargement behind.
        Assert.Equal(1f, button.Transform.LocalScale.X);
    }

    [Fact]
    public void A_click_raises_its_event_at_once_pops_and_finishes_after_the_pop()
    {
        var button = Button();
        int completed = 0;
        button.m_tween.EventOnComplete.AddListener(() =>
        {
            completed++;
            // Fixes the order: the tween completes first and the finished event follows. The count
            // checked at the end proves that this listener ran.
            Assert.Equal(0, _finished);
        });
        button.m_btn!.Click();
        Assert.Equal(1, _clicks);
        Assert.True(button.m_busy);
        _ui.Seconds(0.1f);
        Assert.True(button.Transform.LocalScale.X > 1f);
        _ui.Seconds(0.16f);
        Assert.Equal(1, completed);
        Assert.Equal(1, _finished);
    }

    [Fact]
    public void The_click_listener_is_on_only_while_the_button_is_enabled()
    {
        var button = Button();
        button.Deactivate();
        button.Activate();
        button.Activate();
        button.m_btn!.Click();
        Assert.Equal(1, _clicks);
        // Hiding the button again cuts into its pop; after showing it, one click must still add
        // exactly one.
        button.Deactivate();
        button.Activate();
        _ui.Seconds(0.3f);
        button.m_btn.Click();
        Assert.Equal(2, _clicks);
    }

    [Fact]
    public void A_button_shown_again_while_its_click_was_popping_takes_clicks_again()
    {
        var button = Button();
        button.m_btn!.Click();
        _ui.Seconds(0.05f);
        // The button is hidden 0.05 s into the pop. If the busy state outlived that, the lock
        // would refuse the next click for good.
        button.Deactivate();
        button.Activate();
        button.m_btn.Click();
        Assert.Equal(2, _clicks);
    }

    [Fact]
    public void Fading_a_button_out_and_in_switches_its_control()
    {
        var button = Button();
        button.FadeOut();
        // Checked without stepping time: the control goes off as the fade starts, so a fading
        // button takes no clicks.
        Assert.False(button.m_btn!.Interactable);
        button.FadeIn();
        Assert.True(button.m_btn.Interactable);
    }

    [Fact]
    public void SetButtonsInteractable_reaches_inactive_buttons_below_the_element()
    {
        var panel = _ui.Element<UIObject>();
        var inner = new SceneObject("Inner", panel.Transform);
        // The inner object is inactive, so a search of active children alone would miss its
        // control and leave it unchanged when shown later.
        inner.SetActive(false);
        var control = inner.AddBehaviour<Button>();
        panel.SetButtonsInteractable(false);
        Assert.False(control.Interactable);
        panel.SetButtonsInteractable(true);
        Assert.True(control.Interactable);
    }
}
