/*
 * Steps AudioFade by hand with Update, so the times are exact and no world frames are run. The
 * sources carry no clip, because a fade works on the volume alone. The tests follow how time
 * passes from one step to the next, when the callback fires and when IsActive turns false.
 */
using Quasmira.Engine;
using Quasmira.Engine.Audio;
using static Quasmira.Tests.Engine.Audio.TestClips;

namespace Quasmira.Tests.Engine.Audio;

public sealed class AudioFadeTests : AudioEngineTest
{
    [Fact]
    public void StepsRunOneAfterAnotherFromTheVolumeAtTheirStartThenTheCallback()
    {
        var a = Source(null, volume: 1f);
        var b = Source(null, volume: 0f);
        int calls = 0;
        var fade = new AudioFade().Append(a, 0f, 1f).Append(b, 1f, 1f).AppendCallback(() => calls++);

        fade.Update(0.5f);
        Assert.Equal(0.5f, a.Volume, 5);
        b.Volume = 0.5f; // the second step starts from whatever b has then
        // Half a second finishes a and the other half carries over into b, which goes from 0.5
        // halfway to 1: 0.75.
        fade.Update(1f);
        Assert.Equal(0f, a.Volume);
        Assert.Equal(0.75f, b.Volume, 5);
        Assert.Equal(0, calls);
        Assert.True(fade.IsActive);

        fade.Update(0.5f);
        Assert.Equal(1f, b.Volume);
        Assert.Equal(1, calls);
        Assert.False(fade.IsActive);
        fade.Update(1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void JoinedStepsRunAlongsideAndTheGroupLastsAsLongAsItsLongestStep()
    {
        var a = Source(null, volume: 0f);
        var b = Source(null, volume: 1f);
        var c = Source(null, volume: 1f);
        var fade = new AudioFade().Append(a, 1f, 1f).Join(b, 0f, 2f).Append(c, 0f, 1f);

        fade.Update(1f);
        Assert.Equal(1f, a.Volume);
        Assert.Equal(0.5f, b.Volume, 5);
        Assert.Equal(1f, c.Volume);
        // The joined group lasts 2 s, so 1 s of this ends b and the remaining 0.5 s takes c
        // halfway down.
        fade.Update(1.5f);
        Assert.Equal(0f, b.Volume);
        Assert.Equal(0.5f, c.Volume, 5);
    }

    [Fact]
    public void AKilledFadeChangesNothingMoreAndSkipsItsCallback()
    {
        var a = Source(null, volume: 1f);
        bool called = false;
        var fade = new AudioFade().Append(a, 0f, 1f).AppendCallback(() => called = true);
        fade.Update(0.25f);
        fade.Kill();
        // Long enough to have finished the fade, yet the volume stays at 1 - 0.25 = 0.75.
        fade.Update(2f);
        Assert.Equal(0.75f, a.Volume, 5);
        Assert.False(called);
        Assert.False(fade.IsActive);
    }

    [Fact]
    public void ZeroLengthStepsFinishOnTheFirstUpdate()
    {
        var a = Source(null, volume: 1f);
        bool called = false;
        var fade = new AudioFade().Append(a, 0.2f, 0f).AppendCallback(() => called = true);
        // No time passes, but the step still reaches its target and the callback runs in the same
        // update.
        fade.Update(0f);
        Assert.Equal(0.2f, a.Volume, 5);
        Assert.True(called);
    }
}
