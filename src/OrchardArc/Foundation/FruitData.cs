using System.Globalization;

namespace OrchardArc.Foundation;

/// <summary>
/// One fruit the player owns or that flies in play: its kind, the points a match earns and its colour.
/// Immutable and shared by reference; records are compared by <see cref="Id"/>, never by value.
/// </summary>
public sealed class FruitData
{
    public FruitData(int id, int price, GameColor mainGameColor)
    {
        Id = id;
        Price = price;
        MainGameColor = mainGameColor;
    }

    public int Id { get; }

    public int Price { get; }

    public GameColor MainGameColor { get; }

    /// <summary>
    /// Parses the stored text "id,price,colour". Extra fields are ignored; each of the first three must be
    /// a 32-bit decimal integer (white space around it allowed), otherwise this throws.
    /// </summary>
    public static FruitData FromString(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        var fields = str.Split(',');
        var id = ParseField(fields[0]);
        var price = ParseField(fields[1]);
        var color = ParseField(fields[2]);
        return new FruitData(id, price, (GameColor)color);
    }

    /// <summary>The stored text form: "id,price,colour number", e.g. 5,10,3.</summary>
    public override string ToString() =>
        string.Concat(
            Id.ToString(CultureInfo.InvariantCulture),
            ",",
            Price.ToString(CultureInfo.InvariantCulture),
            ",",
            ((int)MainGameColor).ToString(CultureInfo.InvariantCulture));

    private static int ParseField(string field) =>
        int.Parse(field, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture);
}
