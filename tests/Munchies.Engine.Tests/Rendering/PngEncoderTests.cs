/*
 * Checks PngEncoder by decoding its output with StbImageSharp, a separate decoder, so an error in
 * the encoder cannot be hidden by a matching one in the reader.
 */
using Munchies.Engine.Rendering;
using StbImageSharp;

namespace Munchies.Engine.Tests.Rendering;

public class PngEncoderTests
{
    [Fact]
    public void EncodedTexture_DecodesToTheSamePixels()
    {
        var texture = new Texture2D(3, 2);
        var colours = new[]
        {
            Color.Red, Color.Green, Color.Blue,
            Color.White, Color.Black, new Color(0.2f, 0.4f, 0.6f, 0.5f),
        };
        texture.SetPixels(colours);
        texture.Apply();

        var png = PngEncoder.Encode(texture);
        var decoded = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);

        Assert.Equal(3, decoded.Width);
        Assert.Equal(2, decoded.Height);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, decoded.Data[0..4]);
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, decoded.Data[8..12]);
        // The last pixel, index 5, starts at byte 20. Its alpha of 0.5 becomes 127.5 and rounds to
        // 128, and finding it last shows that the rows kept their order.
        Assert.Equal(new byte[] { 51, 102, 153, 128 }, decoded.Data[20..24]);
    }

    [Fact]
    public void MismatchedPixelData_IsRefused() =>
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(new byte[10], 2, 2));
}
