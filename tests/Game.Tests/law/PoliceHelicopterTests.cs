/*
 * Checks the helicopter's static helpers directly and its chase behaviour in a stepped world. The
 * helper tests cover the random strafe pause and the length of the gun ray. The chase tests build
 * a walkable mesh, a player and a helicopter through Heli, then compare an airborne target,
 * followed in a straight line with the agent off, with a grounded one, followed by path finding.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;
using Game.Law;
using Game.Tests.Audio;

namespace Game.Tests.Law;

[Collection(nameof(SharedStateCollection))]
public sealed class PoliceHelicopterTests : IDisposable
{
    readonly World world = GameWorld.New();

    public PoliceHelicopterTests() => world.MakeCurrent();

    public void Dispose() => world.Dispose();

    void Step(int frames) { for (int i = 0; i < frames; i++) world.Step(1 / 60.0); }

    /// <summary>
    /// The three named modes ignore the 3 and 4 passed in and keep their own ranges. The undefined
    /// value 7 falls back to those two arguments.
    /// </summary>
    [Theory]
    [InlineData(strafeMode.Slow, 1.5f, 2f)]
    [InlineData(strafeMode.Medium, 0.5f, 1.5f)]
    [InlineData(strafeMode.Fast, 0.1f, 0.2f)]
    [InlineData((strafeMode)7, 3f, 4f)]
    public void TheStrafePauseFollowsTheMode(strafeMode mode, float min, float max)
    {
        // The pause is drawn at random, so each range is sampled fifty times.
        for (int i = 0; i < 50; i++)
        {
            float w = HeliAIMotor.StrafeWait(mode, 3f, 4f);
            Assert.InRange(w, min, max);
        }
    }

    [Fact]
    public void TheGunRayNeverFallsShortOfTheTarget()
    {
        // the raw length is zero when the target sits at twice the gun's position
        var own = new Vector3(5f, 10f, 5f);
        // Here the distance is the square root of 150, about 12.2, and the ray has to be longer
        // than that.
        Assert.True(HeliShootController.RayLength(own, own * 2f) > Vector3.Distance(own, own * 2f));
        Assert.True(HeliShootController.RayLength(Vector3.Zero, Vector3.Zero) > 0f);
    }

    /// <summary>
    /// The mesh is built before the agent is added. The player stands at Z 80, inside the 200 by
    /// 200 area, so the same layout serves both kinds of chase.
    /// </summary>
    HeliAIMotor Heli(Vector3 at, bool inAir)
    {
        NavMesh.AddWalkableBox(Vector3.Zero, new Vector2(200f, 200f));
        NavMesh.Build();
        var player = new SceneObject("Player") { Tag = "Player" };
        player.Transform.Position = new Vector3(0f, 0f, 80f);
        var root = new SceneObject("Heli");
        root.Transform.Position = at;
        root.AddComponent<NavMeshAgent>();
        var height = new SceneObject("Height").Transform;
        height.SetParent(root.Transform, false);
        return root.AddComponent<HeliAIMotor>(m => { m.yTransformRoot = height; m.targetInAir = inAir; m.useUpdateFrames = true; m.moveSpeedOffGroundedTarget = 6f; });
    }

    [Fact]
    public void ATargetInTheAirIsChasedStraightWithTheAgentOff()
    {
        var heli = Heli(Vector3.Zero, inAir: true);
        // the agent check after the first chase order waits its 2 s period
        Step(150);
        Assert.False(heli.useNavmeshPathFinding);
        Assert.False(heli.GetComponent<NavMeshAgent>()!.Enabled);
        Assert.Equal(ChaseMode.Manual, heli.chaseMode);
        Assert.Equal(2f, heli.defaultYOffset);
        float z = heli.Transform.Position.Z;
        // One more second must add over one unit of Z while the agent is still disabled, so the
        // motor itself does the moving.
        Step(60);
        Assert.True(heli.Transform.Position.Z > z + 1f, "moves straight at the flying target");
        Assert.Equal(HeliStates.Chase, heli.currentState);
    }

    [Fact]
    public void AGroundedTargetIsChasedOverTheMesh()
    {
        var heli = Heli(Vector3.Zero, inAir: false);
        Step(30);
        Assert.True(heli.useNavmeshPathFinding);
        Assert.True(heli.GetComponent<NavMeshAgent>()!.Enabled);
        Assert.Equal(ChaseMode.PathFinding, heli.chaseMode);
        Assert.True(heli.setDestinationCalled);
    }
}
