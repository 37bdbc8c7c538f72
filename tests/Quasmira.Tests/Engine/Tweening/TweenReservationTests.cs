/*
 * Checks that tweens reserved by a behaviour are built up front and given up again when its scene
 * is replaced. Animator makes the reservation in OnCreated, so loading a scene that holds one
 * triggers it. Start then runs a tween of the same kind, and the tests compare MadeCount, the
 * tweens in existence, with IdleCount, those not in use.
 */
using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.Tweening;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Engine.Tweening;

public class TweenReservationTests
{
    private sealed class Animator : Behaviour
    {
        public TweenKind Kind;
        public int Count;
        /// <summary>
        /// Two steps match the interval and the callback that Start appends to its sequence.
        /// </summary>
        protected override void OnCreated() => World.Tweens.Reserve(this, Kind, Count, steps: 2);
    }

    /// <summary>
    /// Starts one tween of the kind without a target, with a setter that discards the value, so
    /// only the counts matter.
    /// </summary>
    private static void Start(TweenManager tweens, TweenKind kind)
    {
        switch (kind)
        {
            case TweenKind.Float: tweens.To(null, () => 0f, _ => { }, 1f, 1f); break;
            case TweenKind.Vector3: tweens.To(null, () => Vector3.Zero, _ => { }, Vector3.One, 1f); break;
            case TweenKind.Color: tweens.To(null, () => Color.White, _ => { }, Color.Black, 1f); break;
            case TweenKind.Shake: tweens.Shake(null, () => Vector3.Zero, _ => { }, 1f, 1f); break;
            case TweenKind.Sequence: tweens.Sequence().AppendInterval(0.5f).AppendCallback(() => { }); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    /// <summary>
    /// A kind added here also needs a case in Start, which otherwise throws.
    /// </summary>
    public static TheoryData<TweenKind> Kinds => [TweenKind.Float, TweenKind.Vector3, TweenKind.Color, TweenKind.Shake, TweenKind.Sequence];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Reserved_tweens_are_made_with_their_owner_and_running_them_all_at_once_builds_none(TweenKind kind)
    {
        using var t = new TestWorld();
        var tweens = t.World.Tweens;
        t.Load("S", _ => new SceneObject("animator").AddBehaviour(new Animator { Kind = kind, Count = 3 }));
        Assert.Equal(3, tweens.MadeCount(kind));
        Assert.Equal(3, tweens.IdleCount(kind));

        // Uses up the whole reservation, so idle falls from 3 to 0 while made stays at 3.
        for (int i = 0; i < 3; i++) Start(tweens, kind);
        t.Step();
        Assert.Equal(3, tweens.MadeCount(kind));
        Assert.Equal(0, tweens.IdleCount(kind));

        Start(tweens, kind); // beyond the reservation: still served
        Assert.Equal(4, tweens.MadeCount(kind));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Reservations_end_with_their_owner_so_scene_after_scene_keeps_the_same_tweens_made(TweenKind kind)
    {
        using var t = new TestWorld();
        var tweens = t.World.Tweens;
        t.World.Scenes.Register("Run", _ => new SceneObject("animator").AddBehaviour(new Animator { Kind = kind, Count = 3 }));
        // Loading the scene again replaces the previous owner. If its reservation stayed, the
        // count would grow by 3 per run, to 15.
        for (int run = 0; run < 5; run++)
        {
            t.World.Scenes.LoadSceneNow("Run");
            Start(tweens, kind);
            t.Step(90); // the tween ends and goes back to its pool
            Assert.Equal(3, tweens.MadeCount(kind));
        }
        // A scene without an owner leaves no reservation, so the pooled tweens are dropped as
        // well.
        t.World.Scenes.Register("Empty", _ => { });
        t.World.Scenes.LoadSceneNow("Empty");
        Assert.Equal(0, tweens.MadeCount(kind));
    }
}
