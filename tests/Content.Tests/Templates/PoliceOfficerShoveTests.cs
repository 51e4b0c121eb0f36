using System.Numerics;
using Content.Templates;
using Engine;
using Engine.Navigation;

namespace Content.Tests.Templates;

/// <summary>An officer on foot is held level by its agent, so a shove from a car must die out rather than glide on.</summary>
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public sealed class PoliceOfficerShoveTests : IDisposable
{
    readonly World world = GameWorld.New();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_shoved_officer_comes_to_rest_within_a_few_metres()
    {
        world.MakeCurrent();
        var units = PoliceUnitTemplates.Fit(TemplateLibrary.Build(world), null);
        var ground = new SceneObject("Ground");
        ground.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, -0.5f, 0f); b.Size = new Vector3(400f, 1f, 400f); });
        NavMesh.AddWalkableBox(Vector3.Zero, new Vector2(400f, 400f));
        NavMesh.Build();
        var officer = SceneObject.Instantiate(units.Melee[0], Vector3.Zero, Quaternion.Identity);
        officer.SetActive(true);
        for (int i = 0; i < 10; i++) world.Step(1 / 60.0);
        var start = officer.Transform.Position;
        // what a traffic car squeezing through a crowd hands an officer
        officer.GetComponent<Rigidbody>()!.Velocity = new Vector3(60f, 0f, 0f);
        for (int i = 0; i < 120; i++) world.Step(1 / 60.0);
        float moved = Vector3.Distance(start, officer.Transform.Position);
        Assert.True(moved < 12f, $"the officer slid {moved:F1} m after the shove");
    }
}
