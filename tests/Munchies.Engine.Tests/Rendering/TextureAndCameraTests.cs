/*
 * Checks textures, sprites, and how cameras and lights are found. The texture tests follow who
 * owns the pixel bytes and when Version rises, which happens on Apply and not on SetPixel. The
 * lookup tests add objects to an engine, switch some off and ask again, so their steps build on
 * one another and must stay in order. The last test sends a screen point out into the world and
 * back.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;

namespace Munchies.Engine.Tests.Rendering;

public class TextureAndCameraTests
{
    [Fact]
    public void Texture_KeepsOneCopyOfItsPixels_AndApplyTellsTheBackendToUploadIt()
    {
        var texture = new Texture2D(3, 2);
        texture.SetPixel(2, 1, Color.Red);
        Assert.Equal(Color.Red, texture.GetPixel(2, 1));
        // Pixels lie row by row, so (2, 1) in a texture 3 wide is index 1 * 3 + 2 = 5, and its
        // four bytes start at 20.
        Assert.Equal(Color.Red, texture.Pixels[1 * 3 + 2]);
        Assert.Equal([255, 0, 0, 255], texture.Rgba32.Slice(5 * 4, 4).ToArray());
        Assert.Equal(0, texture.Version);

        texture.Apply();
        Assert.Equal(1, texture.Version);

        var all = Enumerable.Repeat(Color.Blue, 6).ToArray();
        texture.SetPixels(all);
        all[0] = Color.Green; // the texture keeps its own copy
        texture.Apply();
        Assert.All(texture.GetPixels(), c => Assert.Equal(Color.Blue, c));
        Assert.Equal(6 * 4, texture.Rgba32.Length);
        // A 3 by 2 texture needs exactly six colours, and x runs from 0 to 2, so 3 below is the
        // first column outside.
        Assert.Throws<ArgumentException>(() => texture.SetPixels(new Color[5]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(0, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(3, 0));
    }

    [Fact]
    public void Texture_Adopt_UsesTheGivenBytesWithoutACopy()
    {
        var bytes = new byte[2 * 1 * 4];
        // Each pixel takes four bytes, so these are the red and alpha of pixel (1, 0).
        bytes[4] = 10;
        bytes[7] = 255;
        var texture = Texture2D.Adopt(2, 1, bytes);

        Assert.Equal(Color.FromBytes(10, 0, 0), texture.GetPixel(1, 0));
        texture.SetPixel(0, 0, Color.White);
        // The write through the texture shows up in the caller's array, so whoever passes bytes to
        // Adopt shares them from then on.
        Assert.Equal(255, bytes[0]);
        // Two by two needs 16 bytes and the array has 8.
        Assert.Throws<ArgumentException>(() => Texture2D.Adopt(2, 2, bytes));
    }

    [Fact]
    public void Sprite_Whole_CoversTheTextureWithACentredPivot()
    {
        var sprite = Sprite.Whole(new Texture2D(64, 32));
        Assert.Equal(new RectangleF(0, 0, 64, 32), sprite.Rectangle);
        // The pivot is a fraction of the sprite's size, not a pixel position, which would be (32,
        // 16).
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
    }

    [Fact]
    public void FindMain_PicksTheDeepestActiveEnabledCameraTaggedMainCamera()
    {
        var engine = new GameEngine();
        Camera Make(string name, string tag, float depth)
        {
            var o = new SceneObject(engine, name) { Tag = tag };
            var camera = o.AddComponent<Camera>();
            camera.Depth = depth;
            return camera;
        }

        Assert.Null(Camera.FindMain(engine));
        // Has the greatest depth of all, so it would win if the tag were not checked.
        Make("Untagged", SceneObject.Untagged, 9f);
        var low = Make("Low", Camera.MainCameraTag, 0f);
        Assert.Same(low, Camera.FindMain(engine));

        var high = Make("High", Camera.MainCameraTag, 1f);
        Assert.Same(high, Camera.FindMain(engine));

        // From here on high stays disabled, which makes low the fallback for the checks below.
        high.Enabled = false;
        Assert.Same(low, Camera.FindMain(engine));

        var parent = new SceneObject(engine, "Rig");
        var child = new SceneObject(engine, "Child", parent.Transform) { Tag = Camera.MainCameraTag };
        var nested = child.AddComponent<Camera>();
        nested.Depth = 5f;
        Assert.Same(nested, Camera.FindMain(engine));
        // The child itself is still active and its camera enabled; it drops out because its parent
        // is inactive.
        parent.SetActive(false);
        Assert.Same(low, Camera.FindMain(engine));
    }

    [Fact]
    public void FindActive_SkipsDisabledAndInactiveLights()
    {
        var engine = new GameEngine();
        var off = new SceneObject(engine, "Off").AddComponent<Light>();
        // The two lights are off in different ways, one by its component and the other by its
        // object, and either must be enough to skip it.
        off.Enabled = false;
        var hidden = new SceneObject(engine, "Hidden");
        hidden.AddComponent<Light>();
        hidden.SetActive(false);
        Assert.Null(Light.FindActive(engine));

        var sun = new SceneObject(engine, "Sun").AddComponent<Light>();
        Assert.Same(sun, Light.FindActive(engine));
    }

    [Fact]
    public void WorldToScreenPoint_IsTheInverseOfScreenPointToRay()
    {
        var engine = new GameEngine();
        var o = new SceneObject(engine, "Camera") { Tag = Camera.MainCameraTag };
        // The camera is moved and turned because at the origin, facing straight ahead, a transform
        // left out of one of the two conversions would go unnoticed.
        o.Transform.Position = new Vector3(1f, 2f, -5f);
        o.Transform.EulerAngles = new Vector3(10f, 30f, 0f);
        var camera = o.AddComponent<Camera>();

        var screenPoint = new Vector2(900f, 200f);
        var ray = camera.ScreenPointToRay(screenPoint);
        // Any distance along the ray lands on the same screen point; normalizing the direction
        // makes this one exactly 7 units.
        var world = ray.Origin + Vector3.Normalize(ray.Direction) * 7f;
        var back = camera.WorldToScreenPoint(world);
        Assert.Equal(screenPoint.X, back.X, 1);
        Assert.Equal(screenPoint.Y, back.Y, 1);
        // A point behind the camera can project to the same x and y, so a positive depth is
        // checked as well.
        Assert.True(back.Z > 0f);
    }
}
