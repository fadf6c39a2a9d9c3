/*
 * Shares one DisplayFixture among the test classes in this collection.
 */
namespace Hideout.Desktop.Tests.Support;

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "Window";
}
