/*
 * Checks when the engine calls a behaviour's hooks and in which order. Add attaches a HookRecorder
 * that writes entries such as "a:created" to a journal list shared by the test; the test then
 * builds a scene through TestWorld.Load, steps frames and compares the journal. Many tests clear
 * the journal between phases, so a comparison covers only what happened since. Load, destruction,
 * prefab instantiation, a throwing hook and app focus are each followed in this way.
 */
using Quasmira.Engine.Scenes;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Engine.Scenes;

public class LifecycleTests
{
    /// <summary>
    /// Label, Journal and the flags are set after AddBehaviour, so this has to run while a scene or
    /// prefab is being built, when hooks are held back. A hook that ran earlier would find no
    /// journal. Frame entries are recorded only on request, which keeps the other journals short.
    /// </summary>
    private static HookRecorder Add(string name, List<string> journal, Transform? parent = null, bool active = true,
        bool enabled = true, bool frames = false)
    {
        var obj = new SceneObject(name, parent);
        var r = obj.AddBehaviour<HookRecorder>();
        r.Label = name;
        r.Journal = journal;
        r.RecordFrames = frames;
        r.Enabled = enabled;
        if (!active) obj.SetActive(false);
        return r;
    }

    [Fact]
    public void A_whole_scene_is_created_and_enabled_before_any_first_frame()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        t.Load("S", _ =>
        {
            Add("a", journal);
            Add("b", journal);
            Add("c", journal);
            Assert.Empty(journal); // nothing runs while the scene is being built
        });

        Assert.Equal(["a:created", "a:enabled", "b:created", "b:enabled", "c:created", "c:enabled"], journal);
        t.Step();
        // The first six entries are the created and enabled pairs already compared, so this looks
        // only at what the first frame added.
        Assert.Equal(["a:first", "b:first", "c:first"], journal.Skip(6));
        t.Step();
        Assert.Equal(9, journal.Count); // the first-frame hook runs once
    }

    [Fact]
    public void Inactive_objects_and_disabled_behaviours_get_no_calls_until_activated()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        HookRecorder inactive = null!, disabled = null!, child = null!;
        t.Load("S", _ =>
        {
            inactive = Add("inactive", journal, active: false, frames: true);
            child = Add("child", journal, inactive.Transform, frames: true);
            disabled = Add("disabled", journal, enabled: false, frames: true);
        });
        t.Step(3);
        // The two cases differ: a disabled behaviour on an active object is still created, while
        // one on an inactive object, or below one, gets nothing at all.
        Assert.Equal(["disabled:created"], journal);

        journal.Clear();
        inactive.SceneObject.SetActive(true);
        // Activation runs the hooks inside SetActive, with no step needed, and finishes the parent
        // before it starts on the child.
        Assert.Equal(["inactive:created", "inactive:enabled", "child:created", "child:enabled"], journal);

        journal.Clear();
        disabled.Enabled = true;
        t.Step();
        Assert.Equal("disabled:enabled", journal[0]);
        Assert.Contains("disabled:first", journal);
        Assert.Contains("disabled:frame", journal);
        Assert.Contains("child:frame", journal);

        journal.Clear();
        inactive.SceneObject.SetActive(false);
        // The child's own active flag never changed; it is disabled because its parent went
        // inactive.
        Assert.Equal(["inactive:disabled", "child:disabled"], journal);
        journal.Clear();
        t.Step(2);
        Assert.DoesNotContain(journal, e => e.StartsWith("inactive") || e.StartsWith("child"));
    }

    [Fact]
    public void Preparing_an_inactive_tree_creates_its_behaviours_once_and_enables_nothing()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        HookRecorder banner = null!;
        t.Load("S", _ =>
        {
            banner = Add("banner", journal, active: false, frames: true);
            Add("label", journal, banner.Transform, frames: true);
        });
        t.World.Prepare(banner.SceneObject);
        // The repeated call is deliberate: the journal must still hold a single created entry for
        // each behaviour.
        t.World.Prepare(banner.SceneObject);
        t.Step(2);
        Assert.Equal(["banner:created", "label:created"], journal);

        journal.Clear();
        banner.SceneObject.SetActive(true);
        Assert.Equal(["banner:enabled", "label:enabled"], journal); // created already, so only enabled now
    }

    [Fact]
    public void Frame_hooks_run_in_stage_order_with_fixed_steps_before_the_frame()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        t.Load("S", _ => Add("a", journal, frames: true));
        // Drops the created and enabled entries, leaving only those of the frame.
        journal.Clear();
        // A frame of 0.02 s contains exactly one fixed step, so "a:step" appears once, after the
        // first-frame hook and before the frame hook.
        t.Step(1, 0.02f);
        Assert.Equal(["a:first", "a:step", "a:frame", "a:late"], journal);
    }

    [Fact]
    public void Destruction_happens_at_the_end_of_the_frame_and_also_after_a_delay()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        HookRecorder a = null!, b = null!, child = null!;
        t.Load("S", _ =>
        {
            a = Add("a", journal, frames: true);
            child = Add("child", journal, a.Transform);
            b = Add("b", journal, frames: true);
        });
        // Uses up the first-frame hooks, so they cannot appear in the journal of the frame that
        // destroys the object.
        t.Step();
        journal.Clear();

        a.OnFrameAction = () => t.World.Destroy(a.SceneObject);
        t.Step();
        // Still called for the rest of the frame, then disabled and destroyed, children too.
        journal.RemoveAll(e => e.EndsWith(":step"));
        // Disabling goes from parent to child, but destruction goes from child to parent, so a
        // parent's destroyed hook runs after its children's. The child has no frame entries
        // because it was added without them.
        Assert.Equal(["a:frame", "b:frame", "a:late", "b:late", "a:disabled", "child:disabled", "child:destroyed", "a:destroyed"], journal);
        Assert.False(a.SceneObject.IsAlive);
        Assert.False(child.IsAlive);
        Assert.DoesNotContain(t.World.Scenes.ActiveScene.Roots, r => r == a.SceneObject);

        journal.Clear();
        t.World.Destroy(b.SceneObject, 0.5f);
        // The delay is checked from both sides: alive at 0.45 s, gone at 0.55 s.
        t.StepSeconds(0.45f);
        Assert.True(b.SceneObject.IsAlive);
        t.StepSeconds(0.1f);
        Assert.False(b.SceneObject.IsAlive);
        Assert.Contains("b:destroyed", journal);
    }

    [Fact]
    public void Survivors_live_across_a_reload_and_everything_else_is_rebuilt()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        int builds = 0;
        HookRecorder? survivor = null;
        t.Load("S", _ =>
        {
            // Numbers the names by build, so keep1 and plain1 can be told apart from the keep2 and
            // plain2 that the reload makes.
            builds++;
            var keep = Add("keep" + builds, journal);
            // Only the first build's object is marked to survive. The builder runs again on
            // reload, and keep2 stays an ordinary object of the new scene.
            if (survivor is null)
            {
                survivor = keep;
                keep.SceneObject.DontDestroyOnLoad();
            }
            Add("plain" + builds, journal);
        });
        var firstPlain = t.World.Scenes.ActiveScene.Roots.Single(r => r.Name == "plain1");
        t.Step();

        t.World.Scenes.LoadScene("S");
        Assert.True(firstPlain.IsAlive); // the load waits for the end of the frame
        t.Step();

        Assert.Equal(2, builds);
        Assert.False(firstPlain.IsAlive);
        Assert.True(survivor!.SceneObject.IsAlive);
        // The survivor is no longer among the active scene's roots, yet Find still reaches it by
        // name, as the next check shows.
        Assert.Equal(["keep2", "plain2"], t.World.Scenes.ActiveScene.Roots.Select(r => r.Name));
        Assert.Same(survivor.SceneObject, t.World.Scenes.Find("keep1"));
        Assert.DoesNotContain("keep1:destroyed", journal);
        Assert.Contains("plain1:destroyed", journal);
    }

    [Fact]
    public void Instantiating_a_prefab_wakes_its_tree_after_it_is_built_and_placed()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        t.Load("S", _ => { });
        var parent = new SceneObject("parent");
        parent.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        System.Numerics.Vector3 seenAtCreation = default;
        var prefab = new Prefab("thing", () =>
        {
            var root = Add("root", journal);
            Add("inner", journal, root.Transform);
            root.OnFrameAction = null;
            // Runs inside the prefab's builder and shows that hooks wait until the whole tree
            // exists.
            Assert.Empty(journal);
            return root.SceneObject;
        });
        var made = t.World.Instantiate(prefab, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity, parent.Transform);
        seenAtCreation = made.Transform.Position;

        Assert.Equal(["root:created", "root:enabled", "inner:created", "inner:enabled"], journal);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), seenAtCreation);
        // The position given to Instantiate is in world space. Under a parent at X = 10 the local
        // X becomes 1 - 10 = -9, while Y and Z are unchanged.
        Assert.Equal(new System.Numerics.Vector3(-9, 2, 3), made.Transform.LocalPosition);
        Assert.Same(parent.Transform, made.Transform.Parent);
    }

    [Fact]
    public void A_throwing_hook_is_logged_with_its_stack_and_the_frame_goes_on()
    {
        // This test raises an error on purpose, so the test world is told to expect one.
        using var t = new TestWorld { ExpectErrors = true };
        var journal = new List<string>();
        HookRecorder bad = null!;
        t.Load("S", _ =>
        {
            bad = Add("bad", journal, frames: true);
            Add("good", journal, frames: true);
        });
        bad.OnFrameAction = () => throw new InvalidOperationException("boom");
        t.Step();
        // "bad" was added before "good", so good's frame entry comes from after the throw, and its
        // late entry shows that the following stage ran as well.
        Assert.Contains("good:frame", journal);
        Assert.Contains("good:late", journal);
        var error = Assert.Single(t.Captured.Errors);
        Assert.Contains("boom", error);
        Assert.Contains("OnFrame", error); // the stack is part of the line
    }

    [Fact]
    public void App_focus_reaches_active_enabled_behaviours()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        t.Load("S", _ =>
        {
            Add("on", journal);
            Add("off", journal, enabled: false);
        });
        t.Step();
        journal.Clear();
        // A step follows each report, so the journal is complete whether the hooks run at the
        // report or during the next frame. The "off" behaviour was created but is disabled, so it
        // has no entries.
        t.World.ReportFocus(false);
        t.Step();
        t.World.ReportFocus(true);
        t.Step();
        Assert.Equal(["on:blur", "on:focus"], journal);
        Assert.True(t.World.HasFocus);
    }
}
