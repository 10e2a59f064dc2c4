/*
 * Writes pictures with GifEncoder and reads them back with the tests' own GifFile, comparing
 * pixels, delays, size and looping. Picture makes the RGBA input from a colour function, and
 * MaxError measures how far a decoded frame strays from it. A second test covers refused input and
 * the state after Finish.
 */
using Ragfling.Platform;
using Ragfling.Tests.Services;
using Xunit;

namespace Ragfling.Tests.Recording;

public class GifEncoderTests
{
    const int W = 160, H = 90;

    static byte[] Picture(Func<int, int, (int r, int g, int b)> colour)
    {
        var rgba = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // The casts keep only the low eight bits, so a colour function must stay within 0
                // to 255 or its values wrap.
                var (r, g, b) = colour(x, y);
                int i = (y * W + x) * 4;
                rgba[i] = (byte)r; rgba[i + 1] = (byte)g; rgba[i + 2] = (byte)b; rgba[i + 3] = 255;
            }
        return rgba;
    }

    static int MaxError(byte[] rgba, GifFile.Frame frame)
    {
        int worst = 0;
        // The source has four bytes a pixel and the decoded frame three, hence the two strides;
        // alpha is not compared.
        for (int i = 0; i < W * H; i++)
            for (int c = 0; c < 3; c++) worst = Math.Max(worst, Math.Abs(rgba[i * 4 + c] - frame.Rgb[i * 3 + c]));
        return worst;
    }

    [Fact]
    public void Frames_read_back_as_written_by_our_reader_and_by_imagemagick()
    {
        var random = new Random(7);
        // Few colours come back exactly; 200 colours scattered at random fill and clear the code table many times;
        // a smooth gradient of thousands of colours comes back within the palette's error.
        var blocks = Picture((x, y) => x < W / 2 ? (y < H / 2 ? (255, 0, 0) : (0, 0, 255)) : (y < H / 2 ? (0, 200, 0) : (250, 250, 250)));
        // The first two parts together identify i, so all 200 colours differ and fit a 256-entry
        // palette without loss. For i = 199 they are 8 * 7 = 56, 8 * 24 = 192 and 8 * 17 = 136.
        var colours = Enumerable.Range(0, 200).Select(i => (8 * (i % 32), 8 * (i / 32 * 4), 8 * ((i * 7) % 32))).ToArray();
        var noise = Picture((_, _) => colours[random.Next(colours.Length)]);
        var gradient = Picture((x, y) => (x * 255 / (W - 1), y * 255 / (H - 1), 128));

        using var folder = new TempDataFolder();
        string path = Path.Combine(folder.Path, "clip.gif");
        // The block closes the file before it is read back below.
        using (var file = File.Create(path))
        {
            var gif = new GifEncoder(file, W, H);
            gif.AddFrame(blocks, 10);
            gif.AddFrame(noise, 10);
            gif.AddFrame(gradient, 25);
            gif.Finish();
            Assert.Equal(3, gif.FrameCount);
        }

        var read = GifFile.Read(path);
        Assert.Equal((W, H, true), (read.Width, read.Height, read.Loops));
        Assert.Equal([10, 10, 25], read.Frames.Select(f => f.DelayCentiseconds));
        Assert.Equal(0, MaxError(blocks, read.Frames[0]));
        Assert.Equal(0, MaxError(noise, read.Frames[1]));
        Assert.InRange(MaxError(gradient, read.Frames[2]), 0, 24);

        // Identify gives null where ImageMagick is not installed, and this check is then skipped.
        if (GifFile.Identify(path) is { } identified) Assert.Equal(("GIF", 3, W, H), identified);
    }

    [Fact]
    public void A_frame_of_the_wrong_size_is_refused_and_a_finished_clip_takes_no_more()
    {
        using var stream = new MemoryStream();
        var gif = new GifEncoder(stream, W, H);
        Assert.Throws<ArgumentException>(() => gif.AddFrame(new byte[W * H * 4 - 1], 10));
        gif.Finish();
        // The buffer has the right size this time, so only the finished state can be the cause.
        Assert.Throws<ObjectDisposedException>(() => gif.AddFrame(new byte[W * H * 4], 10));
        // A clip finished without frames must still be a readable GIF.
        Assert.Empty(GifFile.Read(stream.ToArray()).Frames);
        Assert.Throws<ArgumentOutOfRangeException>(() => new GifEncoder(new MemoryStream(), 0, 10));
    }
}
