namespace OrchardArc.Foundation;

/// <summary>
/// Whole-number arithmetic that stops at the ends of the 32-bit range instead of wrapping round: a
/// level past the last one would otherwise turn negative, and a merge of two top prices would save a
/// negative price.
/// </summary>
public static class Saturating
{
    public static int Add(int a, int b) => Clamp((long)a + b);

    /// <summary>a + b × c, as one sum, so no middle step can wrap either.</summary>
    public static int AddProduct(int a, int b, int c) => Clamp(a + ((long)b * c));

    private static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
