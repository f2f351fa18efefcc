/*
 * Pins the text form of a fruit record, three comma-separated numbers for id, price and colour.
 * One table goes both ways, from record to text and back; the other two cover what reading
 * tolerates and which exception each bad text raises. The exception types matter to callers that
 * catch them by type.
 */
using OrchardArc.Foundation;

namespace OrchardArc.Tests.Foundation;

public sealed class FruitDataTests
{
    /// <summary>
    /// The last row uses a colour number with no named member: it is written as 7 and read back as
    /// 7, without a range check.
    /// </summary>
    public static TheoryData<int, int, GameColor, string> Texts => new()
    {
        { 5, 10, GameColor.Orange, "5,10,3" },
        { 0, 5, GameColor.Red, "0,5,0" },
        { 11, 1280, GameColor.Yellow, "11,1280,2" },
        { -1, -20, (GameColor)7, "-1,-20,7" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_record_is_written_as_id_price_and_colour_number_and_reads_back(int id, int price, GameColor color, string text)
    {
        var fruit = new FruitData(id, price, color);

        Assert.Equal(text, fruit.ToString());
        // String interpolation may format a value by another route than ToString, so both must
        // give the same text.
        Assert.Equal(text, $"{fruit}");

        var read = FruitData.FromString(text);
        Assert.Equal((id, price, color), (read.Id, read.Price, read.MainGameColor));
    }

    public static TheoryData<string, int, int, int> LenientTexts => new()
    {
        { " 5 , 10 ,\t3 ", 5, 10, 3 },
        { "+5,10,3", 5, 10, 3 },
        { "5,10,3,extra,,fields", 5, 10, 3 },
        { "2,40,7", 2, 40, 7 },
    };

    [Theory]
    [MemberData(nameof(LenientTexts))]
    public void Reading_allows_white_space_a_sign_extra_fields_and_unknown_colours(string text, int id, int price, int color)
    {
        var read = FruitData.FromString(text);

        Assert.Equal((id, price, (GameColor)color), (read.Id, read.Price, read.MainGameColor));
    }

    /// <summary>
    /// Fields are parsed from left to right, so the first problem decides the error. "5" parses and
    /// then lacks a second field, which is an index error, while "5;10;3" is one field that already
    /// fails as a number. 2147483648 is one above the largest int and overflows.
    /// </summary>
    public static TheoryData<string, Type> BadTexts => new()
    {
        { string.Empty, typeof(FormatException) },
        { "5", typeof(IndexOutOfRangeException) },
        { "5,10", typeof(IndexOutOfRangeException) },
        { "5,,3", typeof(FormatException) },
        { "5;10;3", typeof(FormatException) },
        { "5,10,3x", typeof(FormatException) },
        { "0x5,10,3", typeof(FormatException) },
        { "5, 1 0,3", typeof(FormatException) },
        { "5,2147483648,3", typeof(OverflowException) },
    };

    /// <summary>
    /// Throws wants exactly this type; a derived exception would fail the case.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadTexts))]
    public void A_text_that_is_not_a_record_fails_to_parse(string text, Type error) =>
        Assert.Throws(error, () => FruitData.FromString(text));
}
