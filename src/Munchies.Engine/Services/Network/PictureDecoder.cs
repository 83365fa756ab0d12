using System.Runtime.InteropServices;
using Munchies.Engine.Rendering;
using StbImageSharp;

namespace Munchies.Engine.Services.Network;

/// <summary>
/// Decodes a downloaded picture into RGBA bytes, scaled down to the size it will be drawn at. A plain PNG is scaled
/// row by row as it is decoded (<see cref="PngRowDecoder"/>); for other pictures the full-size pixels live only in
/// the general decoder's unmanaged memory and are freed the moment the scaled copy is made, so a run of large
/// pictures leaves no garbage behind for the collector to catch up with. One picture is decoded at a time.
/// </summary>
internal static partial class PictureDecoder
{
    private static readonly SemaphoreSlim OneAtATime = new(1, 1);

    /// <summary>Fills <paramref name="result"/> with the picture in <paramref name="bytes"/>[0..<paramref name="length"/>], or its error.</summary>
    public static async Task Decode(
        byte[] bytes, int length, int maximumSide, int fitWithin, HttpResult result, CancellationToken cancel, TimeSpan? budget = null)
    {
        // Icons come as PNG or JPEG (GIF and BMP are harmless too); the decoder's other kinds (Radiance HDR in
        // particular) go through buffers of floats many times the picture's size, so they are not taken.
        if (!IsShownKind(bytes.AsSpan(0, length)))
        {
            result.Error = "the answer is not a picture the game shows (PNG, JPEG, GIF or BMP)";
            return;
        }

        using (var header = new MemoryStream(bytes, 0, length, writable: false))
        {
            var info = ImageInfo.FromStream(header);
            if (info is null)
            {
                result.Error = "the answer is not a picture";
                return;
            }

            if (info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > maximumSide || info.Value.Height > maximumSide)
            {
                result.Error = $"the picture is {info.Value.Width}x{info.Value.Height}, more than {maximumSide}x{maximumSide}";
                return;
            }
        }

        await OneAtATime.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            DecodeNow(bytes, length, fitWithin, result, budget ?? new HttpClientSettings().PictureDecodeBudget);
        }
        finally
        {
            OneAtATime.Release();
        }
    }

    private static bool IsShownKind(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47]) || bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF])
        || bytes.StartsWith("GIF8"u8) || bytes.StartsWith("BM"u8);

    private static void DecodeNow(byte[] bytes, int length, int fitWithin, HttpResult result, TimeSpan budget)
    {
        try
        {
            // The usual icon, a plain PNG, is scaled row by row as it is decoded; anything else is decoded whole.
            if (PngRowDecoder.TryDecode(bytes, length, fitWithin, out var rgba, out var width, out var height))
            {
                (result.Rgba, result.Width, result.Height) = (rgba, width, height);
                return;
            }
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            result.Error = "the picture could not be decoded: " + e.Message;
            return;
        }

        DecodeWhole(bytes, length, fitWithin, result, budget);
    }

    private static unsafe void DecodeWhole(byte[] bytes, int length, int fitWithin, HttpResult result, TimeSpan budget)
    {
        byte* pixels = null;
        MapLargeBlocksAlone();
        try
        {
            int width, height, components;
            // The decoder cannot be stopped from outside; past the budget its input simply ends, which it handles
            // as a cut-off file and gives up on (or finishes at once), freeing what it made.
            using var stream = new DeadlineStream(new MemoryStream(bytes, 0, length, writable: false), budget);
            // The decoder's own entry point hands back its unmanaged buffer (allocated with AllocHGlobal) instead of
            // a managed copy of it, which for a 2048x2048 picture would be 16 MiB on the large-object heap.
            pixels = StbImage.stbi__load_and_postprocess_8bit(
                new StbImage.stbi__context(stream), &width, &height, &components, (int)ColorComponents.RedGreenBlueAlpha);
            if (stream.Expired)
            {
                result.Error = $"the picture took longer than {budget.TotalSeconds:0.###} s to decode";
                return;
            }

            if (pixels is null || width <= 0 || height <= 0)
            {
                result.Error = "the picture could not be decoded";
                return;
            }

            var (newWidth, newHeight) = PictureScaler.FittedSize(width, height, fitWithin);
            var source = new ReadOnlySpan<byte>(pixels, checked(width * height * 4));
            result.Rgba = PictureScaler.Shrink(source, width, height, newWidth, newHeight);
            result.Width = newWidth;
            result.Height = newHeight;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder throws plain exceptions on damaged data.
            result.Error = "the picture could not be decoded: " + e.Message;
        }
        finally
        {
            if (pixels is not null)
            {
                Marshal.FreeHGlobal((IntPtr)pixels);
            }

            ReturnFreedMemory();
        }
    }

    // The C library keeps freed memory in each thread's heap for later, and learns to do so for ever larger blocks:
    // the decoder's tens of megabytes would stay with every pool thread that once decoded a picture. Blocks of a
    // megabyte and more are therefore always mapped on their own, so that freeing one hands it back to the system.
    private static void MapLargeBlocksAlone()
    {
        if (OperatingSystem.IsLinux() && Interlocked.Exchange(ref _largeBlocksMapped, 1) == 0)
        {
            CallTheCLibrary(static () => MallocOption(MmapThreshold, 1024 * 1024));
        }
    }

    // What smaller blocks the decoder freed goes back to the system too, from every thread's heap.
    private static void ReturnFreedMemory()
    {
        if (OperatingSystem.IsLinux())
        {
            CallTheCLibrary(static () => MallocTrim(0));
        }
    }

    private static void CallTheCLibrary(Func<int> call)
    {
        try
        {
            _ = call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not the GNU C library: it has its own way of keeping memory, and nothing to ask here.
        }
    }

    private const int MmapThreshold = -3;
    private static int _largeBlocksMapped;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallocOption(int option, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
