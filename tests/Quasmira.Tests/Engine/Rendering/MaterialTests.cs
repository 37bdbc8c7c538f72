/*
 * Checks who owns a material's values when renderers share it, and which source wins when a colour
 * is resolved. SharedMaterial hands out the common instance, Material gives a renderer its own
 * copy, and a MaterialPropertyBlock overrides single properties without touching either. Most
 * tests change one side and then read the other to prove that nothing leaked across. Sprites go
 * through the same order before their own colour is multiplied in.
 */
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Engine.Rendering;

public sealed class MaterialTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_copied_material_keeps_every_value_and_then_changes_apart()
    {
        var original = new Material(ShaderKind.Additive, Color.Red, "Glow") { DoubleSided = true, EmissionColor = Color.Blue };
        original.SetFloat("_Speed", 2f);
        original.SetColor(Material.Color1Property, Color.Green);

        var copy = new Material(original);
        // Every kind of stored value is changed on the copy, so a table shared between the two
        // would show up in the checks on the original.
        copy.Color = Color.White;
        copy.SetFloat("_Speed", 5f);
        copy.SetColor(Material.Color1Property, Color.Black);

        Assert.Equal((ShaderKind.Additive, "Glow", true), (copy.Shader, copy.Name, copy.DoubleSided));
        Assert.Equal(Color.Blue, copy.EmissionColor);
        Assert.Equal(Color.Red, original.Color);
        Assert.Equal(2f, original.GetFloat("_Speed"));
        Assert.Equal(Color.Green, original.GetColor(Material.Color1Property));
    }

    [Fact]
    public void Missing_properties_read_as_neutral_values()
    {
        var material = new Material(ShaderKind.Lit);
        Assert.Equal(Color.White, material.Color);
        Assert.Equal(Color.Black, material.EmissionColor);
        Assert.Equal(Color.Clear, material.GetColor("_Nothing"));
        Assert.Equal(0f, material.GetFloat("_Nothing"));
        // EmissionColor was read just above, so this also shows that reading a missing property
        // does not store its default.
        Assert.False(material.HasColor(Material.EmissionColorProperty));
    }

    [Fact]
    public void Changing_one_renderers_material_never_changes_another_sharing_it()
    {
        var shared = new Material(ShaderKind.Lit, Color.Red);
        var a = new SceneObject("A").AddBehaviour<MeshRenderer>();
        var b = new SceneObject("B").AddBehaviour<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // Reading Material is what makes the renderer's own copy. Later reads return that same
        // copy, and SharedMaterial returns it too, while b still points to the shared instance.
        var own = a.Material!;
        own.Color = own.Color.WithAlpha(0.25f);

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.True(a.HasOwnMaterial);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.Red, b.ResolveColor(Material.ColorProperty, Color.White));
        // The second argument is only a fallback; a's own red at alpha 0.25 is found first.
        Assert.Equal(0.25f, a.ResolveColor(Material.ColorProperty, Color.White).a);
    }

    [Fact]
    public void Assigning_a_material_stores_a_copy_and_assigning_a_shared_one_drops_the_own_copy()
    {
        var renderer = new SceneObject("Object").AddBehaviour<MeshRenderer>();
        var given = new Material(ShaderKind.Unlit, Color.Green);

        // The setter copies as well, so turning the renderer's material blue leaves the given one
        // green.
        renderer.Material = given;
        renderer.Material!.Color = Color.Blue;
        Assert.Equal(Color.Green, given.Color);

        // The blue copy is dropped, and the renderer holds the very instance it was given.
        renderer.SharedMaterial = given;
        Assert.False(renderer.HasOwnMaterial);
        Assert.Same(given, renderer.SharedMaterial);
    }

    [Fact]
    public void A_property_block_overrides_the_material_per_object_and_is_copied_when_set()
    {
        var shared = new Material(ShaderKind.Lit, Color.Red) { EmissionColor = Color.Green };
        var a = new SceneObject("A").AddBehaviour<MeshRenderer>();
        var b = new SceneObject("B").AddBehaviour<MeshRenderer>();
        a.SharedMaterial = b.SharedMaterial = shared;

        var block = new MaterialPropertyBlock();
        block.SetColor(Material.ColorProperty, Color.Blue);
        a.SetPropertyBlock(block);
        block.SetColor(Material.ColorProperty, Color.Yellow); // reused for b, a keeps blue
        b.SetPropertyBlock(block);

        Assert.Equal(Color.Blue, a.ResolveColor(Material.ColorProperty, Color.White));
        Assert.Equal(Color.Yellow, b.ResolveColor(Material.ColorProperty, Color.White));
        // The block sets no emission, so that property still comes from the shared material: an
        // override works per property, not for the whole material.
        Assert.Equal(Color.Green, a.ResolveColor(Material.EmissionColorProperty, Color.Black));
        Assert.Equal(Color.Red, shared.Color);
        Assert.False(a.HasOwnMaterial);

        var read = new MaterialPropertyBlock();
        // Filled in beforehand to show that GetPropertyBlock replaces the target's contents
        // instead of adding to them.
        read.SetFloat("_Stale", 1f);
        a.GetPropertyBlock(read);
        Assert.Equal(Color.Blue, read.GetColor(Material.ColorProperty));
        Assert.False(read.HasFloat("_Stale"));

        // Null removes the override, and the shared red shows again.
        a.SetPropertyBlock(null);
        Assert.False(a.HasPropertyBlock);
        Assert.Equal(Color.Red, a.ResolveColor(Material.ColorProperty, Color.White));
    }

    [Fact]
    public void A_sprite_is_tinted_by_its_material_or_its_override_and_white_without_either()
    {
        var sprite = new SceneObject("Object").AddBehaviour<SpriteRenderer>();
        sprite.Color = new Color(1f, 1f, 1f, 0.5f);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), sprite.DrawColor);

        sprite.SharedMaterial = new Material(ShaderKind.Unlit, Color.Red);
        // The tint multiplies the sprite's colour channel by channel: (1, 1, 1, 0.5) times opaque
        // red gives (1, 0, 0, 0.5).
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), sprite.DrawColor);

        var block = new MaterialPropertyBlock();
        block.SetColor(Material.ColorProperty, Color.Green);
        sprite.SetPropertyBlock(block);
        // The block's green takes the place of the material's red. Had both been multiplied in,
        // the result would be black.
        Assert.Equal(new Color(0f, 1f, 0f, 0.5f), sprite.DrawColor);
        Assert.False(sprite.HasOwnMaterial); // reading the drawn colour makes no copy
    }
}
