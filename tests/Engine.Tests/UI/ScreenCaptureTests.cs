/*
 * Checks the PNG encoder and the hand-over of captured frames, above all which row comes first.
 * Textures count rows from the bottom while PNG data and delivered frames start at the top, so the
 * tests compare exact bytes and pixels. Inflate unpacks the encoder's output for both encoding
 * tests; the capture tests use ScreenCapture's static calls, where the first take consumes a
 * request or a delivered frame.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScreenCaptureTests
{
    /// <summary>The IDAT rows of a PNG, inflated, each with its filter byte.</summary>
    private static byte[] Inflate(byte[] png)
    {
        // Chunks start after the 8-byte PNG signature.
        var pos = 8;
        using var idat = new MemoryStream();
        while (pos < png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var body = png.AsSpan(pos + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + length));
            // The CRC covers type and body but not the length field, hence the start at pos + 4
            // and the 4 extra bytes.
            Assert.Equal(System.IO.Hashing.Crc32.HashToUInt32(png.AsSpan(pos + 4, length + 4)), crc);
            if (type == "IDAT")
            {
                idat.Write(body);
            }

            // Length, type and CRC take 4 bytes each, so a chunk with a 13-byte body moves pos on
            // by 25.
            pos += 12 + length;
        }

        using var z = new ZLibStream(new MemoryStream(idat.ToArray()), CompressionMode.Decompress);
        using var rows = new MemoryStream();
        z.CopyTo(rows);
        return rows.ToArray();
    }

    [Fact]
    public void A_texture_encodes_as_a_png_with_its_top_row_first()
    {
        var t = ImageTexture.Create("t", 2, 2);
        t.SetPixel(0, 1, Color.FromBytes(255, 0, 0, 255)); // top left (rows run from the bottom)
        t.SetPixel(1, 0, Color.FromBytes(0, 0, 255, 128)); // bottom right

        var png = PngEncoder.Encode(t);

        Assert.True(ImageTexture.TryReadPngSize(png, out var w, out var h));
        Assert.Equal((2, 2), (w, h));
        // Each row is a filter byte 0 and two RGBA pixels, 18 bytes in all; the two pixels left
        // unset come out as zeros.
        Assert.Equal(
            new byte[] { 0, 255, 0, 0, 255, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 255, 128 },
            Inflate(png));
    }

    [Fact]
    public void A_frame_read_top_down_encodes_with_its_first_row_first_and_short_pixels_are_refused()
    {
        byte[] frame = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12];
        var png = PngEncoder.EncodeTopDown(1, 3, frame);

        Assert.True(ImageTexture.TryReadPngSize(png, out var w, out var h));
        Assert.Equal((1, 3), (w, h));
        // Inflate checks every chunk's CRC too.
        Assert.Equal(new byte[] { 0, 1, 2, 3, 4, 0, 5, 6, 7, 8, 0, 9, 10, 11, 12 }, Inflate(png));

        // Four pixels need 16 bytes and the frame has 12.
        Assert.Throws<ArgumentException>(() => PngEncoder.EncodeTopDown(2, 2, frame));
    }

    [Fact]
    public void A_delivered_frame_turns_its_top_row_into_the_texture_top_and_is_taken_once()
    {
        ScreenCapture.Request();
        Assert.True(ScreenCapture.TakeRequest());
        Assert.False(ScreenCapture.TakeRequest());

        ScreenCapture.Deliver(1, 2, [1, 2, 3, 4, 5, 6, 7, 8]);
        var frame = ScreenCapture.TakeDelivered();

        Assert.NotNull(frame);
        // Texture y runs upward, so the first four bytes delivered land at y = 1.
        Assert.Equal(Color.FromBytes(1, 2, 3, 4), frame.GetPixel(0, 1));
        Assert.Equal(Color.FromBytes(5, 6, 7, 8), frame.GetPixel(0, 0));
        Assert.Null(ScreenCapture.TakeDelivered());
    }

    [Fact]
    public void Without_a_backend_a_capture_is_blank_and_screen_sized()
    {
        var blank = ScreenCapture.Blank("s");

        Assert.Equal((Screen.Width, Screen.Height), (blank.Width, blank.Height));
        Assert.Equal(Color.Clear, blank.GetPixel(3, 3));
    }
}
