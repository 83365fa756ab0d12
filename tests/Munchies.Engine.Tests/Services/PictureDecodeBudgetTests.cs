using Munchies.Engine.Services.Network;

namespace Munchies.Engine.Tests.Services;

/// <summary>
/// A picture the general decoder takes (anything but a plain PNG) is given up once its decoding time is spent, and
/// then counts as a broken picture; within the budget it decodes as before.
/// </summary>
public sealed class PictureDecodeBudgetTests
{
    // A 64x64 picture of 24-bit pixels in the simplest bitmap form, a colour per column.
    private static byte[] Bitmap()
    {
        const int side = 64;
        const int rowBytes = side * 3;
        var bytes = new byte[54 + (rowBytes * side)];
        "BM"u8.CopyTo(bytes);
        BitConverter.GetBytes(bytes.Length).CopyTo(bytes, 2);
        BitConverter.GetBytes(54).CopyTo(bytes, 10);
        BitConverter.GetBytes(40).CopyTo(bytes, 14);
        BitConverter.GetBytes(side).CopyTo(bytes, 18);
        BitConverter.GetBytes(side).CopyTo(bytes, 22);
        BitConverter.GetBytes((short)1).CopyTo(bytes, 26);
        BitConverter.GetBytes((short)24).CopyTo(bytes, 28);
        for (var i = 54; i < bytes.Length; i++)
        {
            bytes[i] = (byte)(i * 7);
        }

        return bytes;
    }

    [Theory]
    [InlineData(0.0, false)]
    [InlineData(30.0, true)]
    public async Task PictureOverItsDecodeBudget_IsBroken_WithinItDecodes(double budgetSeconds, bool decoded)
    {
        var bitmap = Bitmap();
        var result = new HttpResult();

        await PictureDecoder.Decode(bitmap, bitmap.Length, 2048, 32, result, CancellationToken.None, TimeSpan.FromSeconds(budgetSeconds));

        if (decoded)
        {
            Assert.True(result.Error is null, result.Error);
            Assert.Equal((32, 32), (result.Width, result.Height));
            Assert.Equal(32 * 32 * 4, result.Rgba!.Length);
        }
        else
        {
            Assert.Null(result.Rgba);
            Assert.Contains("longer than 0 s to decode", result.Error);
        }
    }
}
