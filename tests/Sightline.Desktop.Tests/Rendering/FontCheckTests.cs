/*
 * Feeds whole, shortened, altered and random files to `FontCheck.Problem`, which answers null for
 * a font it accepts and a reason for one it refuses. The damaged cases start from the shipped
 * fonts, read from the content folder beside the test program.
 */
using Sightline.Desktop.Rendering;

namespace Sightline.Desktop.Tests.Rendering;

/// <summary>Fonts are checked before the window library reads them: the shipped ones pass, and a cut-short,
/// damaged or random file is refused with a reason instead of crashing the game.</summary>
public sealed class FontCheckTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Content", "Fonts");

    public static TheoryData<string> ShippedFonts => new() { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf" };

    private static byte[] Font(string name) => File.ReadAllBytes(Path.Combine(Folder, name));

    [Theory]
    [MemberData(nameof(ShippedFonts))]
    public void The_shipped_fonts_pass(string name) => Assert.Null(FontCheck.Problem(Font(name)));

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(200)]
    [InlineData(4096)]
    [InlineData(100_000)]
    [InlineData(400_000)]
    [InlineData(-1)]
    public void A_font_cut_short_anywhere_is_refused(int length)
    {
        var font = Font("DejaVuSans.ttf");
        // -1 stands for the whole file less its last byte; 11 ends one byte inside the 12-byte
        // header.
        var cut = font[..(length < 0 ? font.Length - 1 : length)];
        Assert.NotNull(FontCheck.Problem(cut));
    }

    [Fact]
    public void A_changed_byte_in_any_table_is_refused()
    {
        var font = Font("DejaVuSans-Bold.ttf");
        // Numbers are big-endian: the table count is at byte 4, and 16-byte records follow from
        // byte 12, with a table's offset at 8 and its length at 12.
        int tables = (font[4] << 8) | font[5];
        for (var t = 0; t < tables; t++)
        {
            var record = 12 + (16 * t);
            var offset = (font[record + 8] << 24) | (font[record + 9] << 16) | (font[record + 10] << 8) | font[record + 11];
            var length = (font[record + 12] << 24) | (font[record + 13] << 16) | (font[record + 14] << 8) | font[record + 15];
            var damaged = (byte[])font.Clone();
            // XOR with a value other than zero always changes the byte, while file size and
            // directory stay intact, so only the table's content can give it away.
            damaged[offset + (length / 2)] ^= 0x5A;
            Assert.NotNull(FontCheck.Problem(damaged));
        }
    }

    [Fact]
    public void Random_bytes_are_refused()
    {
        // A fixed seed repeats the same 200 files, from 0 to 4999 bytes long.
        var random = new Random(20);
        for (var i = 0; i < 200; i++)
        {
            var bytes = new byte[random.Next(0, 5000)];
            random.NextBytes(bytes);
            Assert.NotNull(FontCheck.Problem(bytes));
        }
    }
}
