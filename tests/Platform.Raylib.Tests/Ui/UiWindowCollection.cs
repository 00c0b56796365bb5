namespace Platform.Raylib.Tests.Ui;

/// <summary>Tests that share the interface drawing window (and so run one at a time).</summary>
[CollectionDefinition(Name)]
public sealed class UiWindowCollection : ICollectionFixture<UiWindowFixture>
{
    public const string Name = "UI window";
}
