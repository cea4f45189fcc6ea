/*
 * Paints the contact sheet from the shared art, encodes it as a PNG and decodes it again with a
 * small reader that has its own chunk walk and checksum, so an encoder mistake cannot cancel
 * itself out. The sheet and three crops are also written to the temp folder for viewing, replacing
 * those of the last run.
 */
using System.IO.Compression;
using Tessera.Game;

namespace Tessera.Game.Tests.Content.ArtWork;

public class ArtContactSheetTests
{
    /// <summary>Reads back a PNG made by <see cref="PngWriter"/> (8-bit RGBA, no filters).</summary>
    private static (int W, int H, byte[] Rgba) Decode(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int pos = 8, w = 0, h = 0;
        using var idat = new MemoryStream();
        while (pos < png.Length)
        {
            // A chunk is a big-endian length, a four-letter type, the data and a CRC. The 12 bytes
            // around the data explain the step at the end of the loop.
            int len = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, len);
            uint crc = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + len));
            // The CRC covers the type and the data but not the length, hence the start at pos + 4
            // and the size len + 4.
            Assert.Equal(Crc32(png.AsSpan(pos + 4, len + 4)), crc);
            if (type == "IHDR")
            {
                w = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(data);
                h = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(data[4..]);
            }
            // Image data may be split over several chunks that form one zlib stream, so they are
            // joined before inflating.
            if (type == "IDAT") idat.Write(data);
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            // Each row starts with a filter byte, making the stride w * 4 + 1, or 8401 bytes for a
            // width of 2100. Filter 0 means the row's bytes are stored as they are and can be
            // copied directly.
            Assert.Equal(0, bytes[y * (w * 4 + 1)]);
            Array.Copy(bytes, y * (w * 4 + 1) + 1, rgba, y * w * 4, w * 4);
        }
        return (w, h, rgba);
    }

    // Bit by bit, independent of the encoder's table.
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            c ^= b;
            // The negated low bit is a mask of all ones or all zeros, so the polynomial is applied
            // only when a 1 is shifted out.
            for (int k = 0; k < 8; k++) c = (c >> 1) ^ (0xEDB88320u & (uint)-(int)(c & 1));
        }
        return ~c;
    }

    [Fact]
    public void Contact_sheet_is_written_as_a_png_that_reads_back_pixel_for_pixel()
    {
        var sheet = ContactSheet.Build(TestHost.Assets.Art);
        var png = PngWriter.Encode(sheet.Width, sheet.Height, sheet.Pixels);
        var dir = Path.GetTempPath();
        File.WriteAllBytes(Path.Combine(dir, "tessera-art.png"), png);
        // Full-size details of the sheet: blocks, backgrounds and grids, UI.
        PngWriter.Save(ContactSheet.Crop(sheet, 0, 0, 1050, 1180), Path.Combine(dir, "tessera-art-blocks.png"));
        // This crop ends at row 2380 and the next starts at 2370, so they overlap by ten rows. The
        // last ends at 3400, the height of the sheet.
        PngWriter.Save(ContactSheet.Crop(sheet, 0, 1180, 2100, 1200), Path.Combine(dir, "tessera-art-board.png"));
        PngWriter.Save(ContactSheet.Crop(sheet, 0, 2370, 2100, 1030), Path.Combine(dir, "tessera-art-ui.png"));

        var (w, h, rgba) = Decode(png);
        Assert.Equal((sheet.Width, sheet.Height), (w, h));
        Assert.Equal(sheet.Pixels, rgba);
    }
}
