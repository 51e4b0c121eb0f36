/*
 * Checks the launcher logic shared by the weapons: the order in which holders and weapons fire,
 * the interval between shots, and the ammunition count. Launcher builds a vehicle with one mount
 * per array and one gun per number in it, and switches it on; Fire gives commands far enough apart
 * to be accepted. Each gun writes its name to the shared shots list, so a test reads the firing
 * order from there.
 */
using System.Numerics;
using Engine;
using Game.VehicleWeapons;
using Packages.Character;

namespace Game.Tests.VehicleWeapons;

public sealed class LauncherTests : IDisposable
{
    readonly WeaponWorld w = new();
    readonly List<string> shots = new();

    public void Dispose() => w.Dispose();

    ShooterWeapon Gun(Transform mount, string name, int ammo)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(mount, false);
        var gun = o.AddComponent<ShooterWeapon>(g => { g.ammoCount = ammo; g.useTracer = false; g.projectileLifeTime = 0.1f; });
        gun.onShot.AddListener(() => shots.Add(name));
        return gun;
    }

    /// <summary>
    /// Each array is a mount and each number the rounds of one gun: [3, 2], [4] gives H0W0 with 3,
    /// H0W1 with 2 and H1W0 with 4. The guns are in place before the launcher is added, because it
    /// judges its holders by what they hold at the start.
    /// </summary>
    krVWGunLauncher Launcher(LaunchMethod method, params int[][] holders)
    {
        var root = new SceneObject("Vehicle");
        var mounts = new List<Transform>();
        for (int h = 0; h < holders.Length; h++)
        {
            var m = new SceneObject("Mount" + h).Transform;
            m.SetParent(root.Transform, false);
            for (int i = 0; i < holders[h].Length; i++) Gun(m, $"H{h}W{i}", holders[h][i]);
            mounts.Add(m);
        }
        var launcher = root.AddComponent<krVWGunLauncher>(l => { l.weaponHolderContainerList = mounts; l.launchMethod = method; });
        // Switched on by hand with the vehicle as sender and no target; a launcher that is off
        // ignores Shoot.
        launcher.SetEnable(root.Transform, null, true);
        return launcher;
    }

    void Fire(krVWLauncher l, int times)
    {
        for (int i = 0; i < times; i++)
        {
            l.Shoot();
            w.Step(7);   // past the 0.1 s interval
        }
    }

    [Theory]
    [InlineData(LaunchMethod.OneByOne, "H0W0 H1W0 H0W1 H1W1 H0W0")]
    [InlineData(LaunchMethod.Pair, "H0W0 H1W0 | H0W1 H1W1 | H0W0 H1W0")]
    [InlineData(LaunchMethod.All, "H0W0 H0W1 H1W0 H1W1 | H0W0 H0W1 H1W0 H1W1")]
    public void EachLaunchMethodWalksTheHoldersInItsOwnWay(LaunchMethod method, string expected)
    {
        var l = Launcher(method, [10, 10], [10, 10]);
        // The bars in the expected text separate commands, so counting the pieces gives the number
        // of shots to order. One by one has no bars, since each name is a command of its own, and
        // is set to five to show the wrap back to H0W0.
        int commands = expected.Split('|').Length;
        if (method == LaunchMethod.OneByOne) commands = 5;
        var fired = new List<string>();
        for (int i = 0; i < commands; i++)
        {
            shots.Clear();
            Fire(l, 1);
            fired.Add(string.Join(" ", shots));
        }
        Assert.Equal(expected, string.Join(method == LaunchMethod.OneByOne ? " " : " | ", fired));
    }

    [Fact]
    public void CommandsInsideTheIntervalAreIgnored()
    {
        var l = Launcher(LaunchMethod.OneByOne, [10]);
        l.Shoot();
        // Two steps are still inside the 0.1 s interval, so the second command is dropped, not
        // queued: one shot, and 10 - 1 = 9 rounds left.
        w.Step(2);
        l.Shoot();
        Assert.Single(shots);
        Assert.Equal(9, l.remainAmmo);
    }

    [Fact]
    public void AmmunitionIsCountedAcrossHoldersAndUnlimitedReadsMinusOne()
    {
        var counted = Launcher(LaunchMethod.OneByOne, [3, 2], [4]);
        Assert.Equal(9, counted.totalAmmo);
        Assert.Equal(9, counted.remainAmmo);
        Assert.True(counted.isAvailable);
        // Two shots take the remaining count from 3 + 2 + 4 = 9 to 7, while the total keeps the
        // starting figure.
        Fire(counted, 2);
        Assert.Equal(9, counted.totalAmmo);
        Assert.Equal(7, counted.remainAmmo);

        // One unlimited weapon in any holder makes both counts read unlimited, even beside guns
        // with 3 and 5 rounds.
        var unlimited = Launcher(LaunchMethod.OneByOne, [3], [ShooterWeapon.InfiniteAmmo, 5]);
        Assert.Equal(krVWLauncher.INFINITE_AMMO, unlimited.totalAmmo);
        Assert.Equal(krVWLauncher.INFINITE_AMMO, unlimited.remainAmmo);
        Fire(unlimited, 3);
        Assert.Equal(krVWLauncher.INFINITE_AMMO, unlimited.remainAmmo);

        var empty = Launcher(LaunchMethod.OneByOne, [0, 0]);
        Assert.False(empty.isAvailable);
        shots.Clear();
        Fire(empty, 1);
        Assert.Empty(shots);
    }

    [Fact]
    public void AHolderWithNothingLoadedPastItsCursorWrapsRoundToItsLoadedWeapons()
    {
        var l = Launcher(LaunchMethod.OneByOne, [1, 0]);
        Fire(l, 1);
        Assert.Equal(["H0W0"], shots);
        // a pickup reloads the first weapon; the cursor sits on the empty second one
        l.weaponHolderList[0].weaponList[0].AddAmmo(2);
        // Both rounds go to the first gun, since the search goes on past the end of the holder to
        // its beginning.
        Fire(l, 2);
        Assert.Equal(["H0W0", "H0W0", "H0W0"], shots);
    }

    [Fact]
    public void AHolderThatStartedEmptyIsPassedOverForGood()
    {
        var l = Launcher(LaunchMethod.OneByOne, [0], [5]);
        // The reload comes after the launcher has been set up, and by then the holder is already
        // out of the rotation, so its 3 rounds are never used.
        l.weaponHolderList[0].weaponList[0].AddAmmo(3);
        Fire(l, 3);
        Assert.Equal(["H1W0", "H1W0", "H1W0"], shots);
    }

    [Fact]
    public void ALauncherSwitchedOffOrWithoutRotatorsNeitherFiresNorAims()
    {
        var l = Launcher(LaunchMethod.OneByOne, [5]);
        l.SetEnable(null, null, false);
        Fire(l, 1);
        Assert.Empty(shots);
        Assert.False(l.IsInTargetAngle());
    }
}
