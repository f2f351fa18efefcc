namespace OrchardArc.Foundation;

/// <summary>The names the player reads for the twelve fruit kinds, by kind id.</summary>
public static class FruitNames
{
    private static readonly string[] Names =
    [
        "Apple", "Banana", "Pear", "Lemon", "Strawberry", "Orange",
        "Peach", "Grapes", "Mango", "Cherries", "Pineapple", "Pomegranate",
    ];

    public static int Count => Names.Length;

    /// <summary>The kind's name; a kind the game does not know (a hand-edited save) reads as "Fruit".</summary>
    public static string Of(int id) => id >= 0 && id < Names.Length ? Names[id] : "Fruit";
}
