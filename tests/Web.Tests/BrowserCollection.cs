namespace Web.Tests;

// The browser tests' collection: they share one Chromium (and run one at a time, as every test does).
[CollectionDefinition(Name)]
public sealed class BrowserCollection : ICollectionFixture<SharedChromium>
{
    public const string Name = "Browser";
}
