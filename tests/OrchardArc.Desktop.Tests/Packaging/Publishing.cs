namespace OrchardArc.Desktop.Tests.Packaging;

/// <summary>Tests that restore and build the desktop project itself take turns: they share its obj folder.</summary>
[CollectionDefinition(Name)]
public sealed class Publishing
{
    public const string Name = "Publishing the desktop project";
}
