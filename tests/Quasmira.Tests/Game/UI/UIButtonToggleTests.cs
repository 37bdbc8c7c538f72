/*
 * Checks UIButtonToggle, which binds a switch on an owner object by property name and shows one of
 * two looks for its state. A click flips the state, writes it to the property and swaps the looks.
 * The tests cover a given owner, the fallback to the audio manager and a name that matches
 * nothing.
 */
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;
using Quasmira.Game;
using GameAudio = Quasmira.Game.Audio;

namespace Quasmira.Tests.Game.UI;

public sealed class UIButtonToggleTests : IDisposable
{
    private readonly ElementWorld _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>A toggle with its own image and two looks below it.</summary>
    private UIButtonToggle Toggle(string property, GObject? owner, bool explicitLooks)
    {
        return _ui.Element<UIButtonToggle>(setup: t =>
        {
            t.SceneObject.AddBehaviour<Button>();
            var on = new SceneObject("On", t.Transform);
            on.AddBehaviour<Image>();
            var off = new SceneObject("Off", t.Transform);
            off.AddBehaviour<Image>();
            t.m_propertyVariableName = property;
            t.m_object = owner;
            // Without explicit looks the toggle has to find its children by itself, so their
            // names, On and Off, matter.
            if (explicitLooks)
            {
                t.m_on = on;
                t.m_off = off;
            }
        });
    }

    private void Click(UIButtonToggle toggle)
    {
        toggle.m_btn!.Click();
        // Lets the pop end, so that a following click is not refused by a busy button.
        _ui.Seconds(0.3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_toggle_reads_flips_and_writes_the_profiles_automatic_fire(bool explicitLooks)
    {
        var profile = new SceneObject("GameSettings").AddBehaviour<GameSettings>();
        // Set before the toggle is built, because the toggle takes its first state from the
        // property.
        profile.AutoFire = false;
        var toggle = Toggle("AutoFire", profile, explicitLooks);

        Assert.False(toggle.m_bToggle);
        Assert.Equal("On", toggle.m_on!.Name);
        Assert.Equal("Off", toggle.m_off!.Name);
        Assert.False(toggle.m_on.ActiveSelf);
        Assert.True(toggle.m_off.ActiveSelf);

        Click(toggle);
        Assert.True(profile.AutoFire);
        Assert.True(toggle.m_on.ActiveSelf);
        Assert.False(toggle.m_off.ActiveSelf);
        Click(toggle);
        Assert.False(profile.AutoFire);
    }

    [Fact]
    public void Without_an_owner_the_toggle_binds_the_live_audio_manager_and_follows_its_state_when_shown()
    {
        var audio = AudioWorld.MakeManager(_ui.World, [], []);
        var toggle = Toggle("MusicON", owner: null, explicitLooks: true);
        Assert.Same(audio, toggle.m_object);
        Assert.True(toggle.m_bToggle);

        Click(toggle);
        Assert.False(GameAudio.MusicON);
        // The setting changes without the toggle's knowledge. Hiding and showing it makes it read
        // the property again, so it does not keep its own stale state.
        GameAudio.MusicON = true;
        toggle.Deactivate();
        toggle.Activate();
        Assert.True(toggle.m_bToggle);
        Assert.True(toggle.m_on!.ActiveSelf);
    }

    [Theory]
    [InlineData("")]
    [InlineData("NoSuchSwitch")]
    public void A_toggle_without_a_known_property_only_flips_its_own_look(string property)
    {
        var profile = new SceneObject("GameSettings").AddBehaviour<GameSettings>();
        bool before = profile.AutoFire;
        var toggle = Toggle(property, profile, explicitLooks: true);
        // An unmatched name leaves the binding empty and raises no error. The toggle starts on, so
        // one click turns its own look off while the profile keeps its value.
        Assert.Null(toggle.m_property);
        Click(toggle);
        Assert.False(toggle.m_bToggle);
        Assert.True(toggle.m_off!.ActiveSelf);
        Assert.Equal(before, profile.AutoFire);
    }
}
