/*
 * Checks how materials are shared between renderers and when a renderer gets its own. Reading
 * Material on a renderer swaps its shared material for a private copy, so edits made through it
 * must not reach other renderers. The remaining tests cover what Clone carries over, the texture
 * defaults, and what happens when a new shared material is assigned after a copy was made.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;

namespace Munchies.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void RendererMaterial_IsAnOwnCopyMadeOnFirstAccess()
    {
        var engine = new GameEngine();
        var shared = new Material("Toy", Color.Red);
        var a = new SceneObject(engine, "A").AddComponent<MeshRenderer>();
        var b = new SceneObject(engine, "B").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // This read makes the copy and also puts it in a's SharedMaterial, while b keeps the first
        // one.
        var own = a.Material!;
        own.Color = Color.Blue;
        own.SetTextureOffset(Material.MainTexture, new Vector2(0.5f, 0f));
        own.EnableKeyword(Material.EmissionKeyword);

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material); // the same instance on later reads
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Equal(Color.Red, b.SharedMaterial!.Color);
        Assert.Equal(Vector2.Zero, shared.GetTextureOffset(Material.MainTexture));
        Assert.False(shared.IsKeywordEnabled(Material.EmissionKeyword));
    }

    [Fact]
    public void Clone_CopiesEverySettingWithoutSharingCollections()
    {
        var texture = new Texture2D(2, 2);
        var original = new Material("Wall", Color.Gray) { Texture = texture, EmissionColor = Color.Green, Unlit = true };
        original.EnableKeyword(Material.EmissionKeyword);
        original.SetTextureOffset(Material.MainTexture, new Vector2(0.25f, 0.5f));
        original.SetTextureScale(Material.MainTexture, new Vector2(2f, 3f));

        var copy = original.Clone();
        // Changing the original after cloning shows whether keywords and texture offsets live in
        // collections of their own; a shared one would change the copy too.
        original.DisableKeyword(Material.EmissionKeyword);
        original.SetTextureOffset(Material.MainTexture, Vector2.One);

        Assert.Equal((Color.Gray, texture, Color.Green, true), (copy.Color, copy.Texture, copy.EmissionColor, copy.Unlit));
        Assert.True(copy.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.Equal(new Vector2(0.25f, 0.5f), copy.GetTextureOffset(Material.MainTexture));
        Assert.Equal(new Vector2(2f, 3f), copy.GetTextureScale(Material.MainTexture));
    }

    [Fact]
    public void TextureProperties_DefaultToNoOffsetAndUnitScale()
    {
        var material = new Material("Plain", Color.White);
        // Nothing was ever set under this name, so the getter must fall back to zero rather than
        // fail.
        Assert.Equal(Vector2.Zero, material.GetTextureOffset("_DetailTex"));
        Assert.Equal(Vector2.One, material.GetTextureScale(Material.MainTexture));
    }

    [Fact]
    public void AssigningSharedMaterials_AgainStartsFromTheNewShared()
    {
        var engine = new GameEngine();
        var renderer = new SceneObject(engine, "A").AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("First", Color.Red);
        // Read for its side effect: the renderer now holds a private copy of First, which the next
        // assignment must drop.
        _ = renderer.Material;
        var second = new Material("Second", Color.Green);
        renderer.SharedMaterial = second;
        Assert.Equal(Color.Green, renderer.Material!.Color);
        // Material must be a fresh copy of Second, not Second itself, or edits would leak into the
        // shared one.
        Assert.NotSame(second, renderer.Material);
    }
}
