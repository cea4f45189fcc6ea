/*
 * Pins down the text form of stored integer arrays: Base64 over a type byte of 1 and then four
 * little-endian bytes per element. Encode and TryDecode are checked on fixed texts, Write and Read
 * through a store. Read gives an empty array for a missing key and for unreadable text alike; the
 * log line is what tells them apart.
 */
using CsCheck;

namespace Tessera.Model.Tests;

public class IntArrayCodecTests
{
    /// <summary>
    /// These texts fix the stored format: a codec that changed both directions alike would still
    /// pass a round trip, but could no longer read existing saves.
    /// </summary>
    [Theory]
    [InlineData(new[] { -1 }, "Af////8=")]
    [InlineData(new[] { 0, 1, 5, 1 }, "AQAAAAABAAAABQAAAAEAAAA=")]
    [InlineData(new int[0], "AQ==")]
    [InlineData(new[] { int.MinValue, int.MaxValue }, "AQAAAID///9/")]
    public void Known_arrays_have_their_fixed_text(int[] values, string text)
    {
        Assert.Equal(text, IntArrayCodec.Encode(values));
        Assert.Equal(IntArrayReadStatus.Ok, IntArrayCodec.TryDecode(text, out var back));
        Assert.Equal(values, back);
    }

    [Fact]
    public void Any_array_survives_the_store()
    {
        // Lengths start at 0, so the empty array is covered too. The longest, 120 elements, makes
        // 481 bytes and 644 characters, long enough for an encoder that wraps its lines to be
        // caught by the newline check.
        Gen.Int.Array[0, 120].Sample(values =>
        {
            var store = new DictionaryStore();
            var log = new ListLog();
            const string Key = "savedBlocks";
            Assert.True(IntArrayCodec.Write(store, Key, values));
            var text = store.GetString(Key, "");
            Assert.Equal(1 + 4 * values.Length, Convert.FromBase64String(text).Length);
            Assert.DoesNotContain('\n', text);
            Assert.Equal(values, IntArrayCodec.Read(store, Key, log));
            Assert.Empty(log.Lines);
        }, iter: 500);
    }

    [Fact]
    public void Absent_key_reads_empty_without_a_line()
    {
        var log = new ListLog();
        Assert.Empty(IntArrayCodec.Read(new DictionaryStore(), "savedShape2", log));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The two messages separate a broken form from a wrong type. Bytes 1, 0, 0, 0, 0, 9 hold one
    /// element and a stray byte, so they are corrupt; 2, 0, 0, 0, 0 has a sound length but the
    /// wrong type byte.
    /// </summary>
    public static TheoryData<string, string> Unreadable => new()
    {
        // Not Base64 at all, bad padding, a stray character.
        { "not base64!", "error Corrupt preference file for savedShape1" },
        { "Af////8", "error Corrupt preference file for savedShape1" },
        { "Af//*/8=", "error Corrupt preference file for savedShape1" },
        // No bytes at all: not even a type byte.
        { "", "error Corrupt preference file for savedShape1" },
        // One type byte and three bytes: not whole elements.
        { Convert.ToBase64String(new byte[] { 1, 0, 0, 0 }), "error Corrupt preference file for savedShape1" },
        { Convert.ToBase64String(new byte[] { 1, 0, 0, 0, 0, 9 }), "error Corrupt preference file for savedShape1" },
        // Whole elements, but not 32-bit integers.
        { Convert.ToBase64String(new byte[] { 2, 0, 0, 0, 0 }), "error savedShape1 is not a Int32 array" },
        { Convert.ToBase64String(new byte[] { 0 }), "error savedShape1 is not a Int32 array" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Unreadable_text_reads_empty_with_one_error_line(string text, string line)
    {
        var store = new DictionaryStore();
        store.SetString("savedShape1", text);
        var log = new ListLog();
        Assert.Empty(IntArrayCodec.Read(store, "savedShape1", log));
        // Comparing the whole list also rules out a second line for the same damage.
        Assert.Equal(new[] { line }, log.Lines);
    }

    [Fact]
    public void Bytes_are_little_endian_whatever_the_machine()
    {
        var bytes = Convert.FromBase64String(IntArrayCodec.Encode(new[] { 0x01020304 }));
        // The leading 1 is the type byte; the lowest byte of the number, 4, follows it.
        Assert.Equal(new byte[] { 1, 4, 3, 2, 1 }, bytes);
    }
}
