/*
 * Checks how a VObject changes its colour, which it can do in three places. SetColor and SetAlpha
 * write an override into the renderer's property block, the fades animate a material copy owned by
 * that renderer, and the sprite methods change the sprite's own colour. The constructor loads one
 * scene with two meshes and a sprite on a common material, plus an object without a renderer.
 * Tests act on one object, advance time with Seconds, and then compare it with its neighbour or
 * with the common material to see that nothing leaked.
 */
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.Tweening;
using Quasmira.Game;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Game.Core;

public sealed class VObjectColorTests : IDisposable
{
    /// <summary>
    /// A power of two, so frame times add up without rounding: 0.5 s is exactly 32 frames and a
    /// linear fade stands exactly at its middle.
    /// </summary>
    private const float Frame = 1f / 64f;
    private static readonly Color Teal = new(0.2f, 0.4f, 0.6f);

    private readonly TestWorld _t = new();
    /// <summary>
    /// Used by three renderers at once. A test that finds it still Teal has shown that a change
    /// went to a block or a copy instead.
    /// </summary>
    private readonly Material _shared = new(ShaderKind.Lit, Teal, "shared");
    private VObject _a = null!, _b = null!, _sprite = null!, _bare = null!;

    public VObjectColorTests() => _t.Load("S", _ =>
    {
        _a = Visual("a", new MeshRenderer { SharedMaterial = _shared });
        _b = Visual("b", new MeshRenderer { SharedMaterial = _shared });
        _sprite = Visual("sprite", new SpriteRenderer { SharedMaterial = _shared, Color = new Color(1f, 0.5f, 0.25f) });
        _bare = new SceneObject("bare").AddBehaviour<VObject>();
    });

    public void Dispose() => _t.Dispose();

    private static VObject Visual(string name, Renderer renderer)
    {
        var obj = new SceneObject(name);
        // The renderer goes on before the VObject, which looks for one on its own object when it
        // initialises.
        obj.AddBehaviour(renderer);
        return obj.AddBehaviour<VObject>();
    }

    private void Seconds(float seconds) => _t.Step((int)MathF.Round(seconds / Frame), Frame);

    private static void Near(Color expected, Color actual, float eps = 1e-4f) =>
        Assert.True(MathF.Abs(expected.r - actual.r) < eps && MathF.Abs(expected.g - actual.g) < eps
            && MathF.Abs(expected.b - actual.b) < eps && MathF.Abs(expected.a - actual.a) < eps,
            $"expected {expected}, got {actual}");

    /// <summary>
    /// Gives the colour as rendered, with the block's override taking precedence over the material.
    /// GetColor ignores the override, so the two differ after SetColor.
    /// </summary>
    private static Color Drawn(VObject v) => v.Renderer!.ResolveColor(Material.ColorProperty, Color.Clear);

    [Fact]
    public void Init_takes_the_renderer_on_the_object_and_a_block_filled_with_its_overrides()
    {
        var renderer = new MeshRenderer { SharedMaterial = _shared };
        var preset = new MaterialPropertyBlock();
        preset.SetColor(Material.ColorProperty, Color.Green);
        renderer.SetPropertyBlock(preset);
        VObject v = null!, elsewhere = null!;
        using (_t.World.BeginConstruction())
        {
            v = Visual("preset", renderer);
            elsewhere = new SceneObject("elsewhere").AddBehaviour<VObject>();
            // Assigned inside the construction scope, on an object that has no renderer of its own
            // to be found instead.
            elsewhere.m_renderer = _a.Renderer;
        }
        Assert.Same(renderer, v.m_renderer);
        Assert.Equal(Color.Green, v.m_propertyBlock!.GetColor(Material.ColorProperty));
        Assert.Same(_a.Renderer, elsewhere.Renderer); // a renderer set by the scene is kept
        Assert.Null(_bare.Renderer);
        Assert.Null(_bare.PropertyBlock);
        Assert.Null(_a.SpriteRenderer);
        Assert.Same(_sprite.Renderer, _sprite.SpriteRenderer);
    }

    [Fact]
    public void SetColor_and_SetAlpha_override_one_object_through_its_block_and_copy_no_material()
    {
        _a.SetColor(Color.Red);
        Assert.Equal(Color.Red, Drawn(_a));
        // Only alpha is given, so red, green and blue must come from the material: (0.2, 0.4, 0.6)
        // with alpha 0.3.
        _b.SetAlpha(0.3f);
        Near(Teal.WithAlpha(0.3f), Drawn(_b));

        Assert.False(_a.Renderer!.HasOwnMaterial || _b.Renderer!.HasOwnMaterial);
        Assert.Equal(Teal, _shared.Color);
        Assert.Equal(Teal, _a.GetColor()); // the material's colour, not the override
        Assert.Equal(Color.White, _bare.GetColor());
        _bare.SetColor(Color.Red); // nothing to colour
    }

    [Fact]
    public void ColorFade_changes_only_this_objects_own_material()
    {
        _a.ColorFade(Color.Black, 1f, Ease.Linear);
        Seconds(0.5f);
        // Halfway from Teal to black is (0.1, 0.2, 0.3).
        Near(Teal * 0.5f + Color.Black * 0.5f, _a.GetColor());
        Seconds(0.5f);
        Near(Color.Black, _a.GetColor());
        Assert.True(_a.Renderer!.HasOwnMaterial);
        Assert.Equal(Teal, _shared.Color);
        Assert.Same(_shared, _b.Renderer!.SharedMaterial);
        // Completion must clear the stored tween, or the object would keep a handle to an
        // animation that has ended.
        Assert.Equal(default, _a.m_currentTween);
    }

    [Fact]
    public void Fades_move_the_materials_alpha_and_FadeOutAndDeactivate_hides_the_object_at_the_end()
    {
        _a.AlphaFade(0.5f, 0.5f, Ease.Linear);
        Seconds(0.5f);
        Near(Teal.WithAlpha(0.5f), _a.GetColor());
        // Each fade starts from the alpha the material has at that moment: here from 0.5 up to 1,
        // and the next one from 1 down.
        _a.FadeIn(0.25f, Ease.Linear);
        Seconds(0.25f);
        Assert.Equal(1f, _a.GetColor().a);
        _a.FadeOut(0.5f, Ease.Linear);
        Seconds(0.25f);
        Assert.Equal(0.5f, _a.GetColor().a, 4);

        _b.FadeOutAndDeactivate(0.5f, Ease.Linear);
        Seconds(0.25f);
        // Halfway through, the object must still be visible; deactivation belongs to the
        // completion, not to the call.
        Assert.True(_b.Active);
        Seconds(0.25f);
        Assert.False(_b.Active);
        Assert.Equal(0f, _b.GetColor().a);
        Assert.Equal(1f, _shared.Color.a);
    }

    [Fact]
    public void Disabling_in_the_middle_of_a_fade_leaves_the_colour_where_it_stopped()
    {
        _a.ColorFade(Color.Black, 1f, Ease.Linear);
        Seconds(0.5f);
        _a.Active = false;
        _a.Active = true;
        // A full second is more than the fade had left, so a tween that survived or resumed would
        // reach black here.
        Seconds(1f);
        Near(Teal * 0.5f + Color.Black * 0.5f, _a.GetColor());
        Assert.False(_a.IsTweening);
    }

    [Fact]
    public void A_fade_stops_a_running_scale_animation()
    {
        _a.ScaleTo(3f, 1f, Ease.Linear);
        Seconds(0.5f);
        _a.AlphaFade(0f, 1f, Ease.Linear);
        Seconds(1f);
        // Base 1 heading for 3 stands at 2 after half a second, and stays there during the whole
        // alpha fade that replaced it.
        Assert.Equal(2f, _a.CurrentScale.X, 4);
    }

    [Fact]
    public void Sprite_alpha_changes_at_once_or_fades_and_other_renderers_ignore_it()
    {
        var sr = _sprite.SpriteRenderer!;
        _sprite.SpriteSetAlpha(0.5f);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.5f), sr.Color);
        _sprite.SpriteFade(0f, 1f, Ease.Linear);
        Seconds(0.5f);
        // Halfway from 0.5 to 0. The colour channels stay as they were, and no material copy is
        // made.
        Assert.Equal(0.25f, sr.Color.a, 4);
        Seconds(0.5f);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0f), sr.Color);
        Assert.False(sr.HasOwnMaterial);

        _a.SpriteSetAlpha(0f);
        // Without a sprite renderer there is nothing to animate, so the call returns a default
        // tween instead of throwing.
        Assert.Equal(default, _a.SpriteFade(0f, 1f, Ease.Linear));
        Assert.Equal(Teal, Drawn(_a));
    }

    [Fact]
    public void SetMaterial_replaces_the_renderers_material()
    {
        var red = new Material(ShaderKind.Unlit, Color.Red, "red");
        _a.SetMaterial(red);
        Assert.Same(red, _a.Renderer!.SharedMaterial);
        Assert.Equal(Color.Red, _a.GetColor());
        Assert.Same(_shared, _b.Renderer!.SharedMaterial);
    }
}
