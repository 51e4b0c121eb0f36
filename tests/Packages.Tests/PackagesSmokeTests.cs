/*
 * Checks that a new engine world can be built and starts with no objects.
 */
namespace Packages.Tests;

public class PackagesSmokeTests
{
    [Fact]
    public void The_packages_assembly_loads_beside_the_engine()
    {
        var world = new Engine.World();
        Assert.NotNull(typeof(Engine.World).Assembly);
        Assert.Equal(0, world.ObjectCount);
    }
}
