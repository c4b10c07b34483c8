/*
 * Binds the collection name to one ServerFixture shared by its test classes.
 */
namespace Tesmo.DemoServer.Tests;

[CollectionDefinition(Name)]
public sealed class ServerCollection : ICollectionFixture<ServerFixture>
{
    public const string Name = "server";
}
