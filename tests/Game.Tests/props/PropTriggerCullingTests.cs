using System.Numerics;
using Engine;
using Game.Props;

namespace Game.Tests.Props;

/// <summary>Only the prop triggers near the player stay switched on.</summary>
public sealed class PropTriggerCullingTests : IDisposable
{
    readonly PropWorld w = new(manager: false);
    readonly SceneObject holder = new("CityProps");

    public void Dispose() => w.Dispose();

    BoxCollider Trigger(float x)
    {
        var o = new SceneObject("Prop");
        o.Transform.SetParent(holder.Transform, false);
        o.Transform.Position = new Vector3(x, 0f, 0f);
        return o.AddComponent<BoxCollider>(b => b.IsTrigger = true);
    }

    // where the prop stands, how the player moves past (x of each pass), what the prop does in between,
    // whether its trigger is on at the end
    public static TheoryData<float, float[], string, bool> Cases => new()
    {
        { 50f, [0f], "", true },
        { 95f, [0f], "", false },
        // the slack band: switched off only well past the radius, back on only inside it
        { 85f, [0f], "", true },
        { 200f, [0f, 150f], "", true },
        { 200f, [0f, 110f], "", false },
        // the prop switched its own trigger off (a pole lying down) before the player left: it stays off
        { 200f, [0f, 190f], "prop off", false },
        // knocked loose and solid: never switched off
        { 200f, [200f, 0f], "solid", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FarTriggersGoOffAndComeBackOnlyWhenTheCullingSwitchedThemOff(float at, float[] passes, string meanwhile, bool on)
    {
        var trigger = Trigger(at);
        // its own passes measure from where the first explicit one does
        var anchor = new SceneObject("Anchor");
        anchor.Transform.Position = new Vector3(passes[0], 0f, 0f);
        var culling = holder.AddComponent<PropTriggerCulling>(c => c.target = anchor.Transform);
        if (meanwhile == "prop off") trigger.Enabled = false;
        w.Run(0.05);
        if (meanwhile == "solid") trigger.IsTrigger = false;
        foreach (float x in passes) culling.Pass(new Vector3(x, 0f, 0f));
        Assert.Equal(on, trigger.Enabled);
    }

    [Fact]
    public void ItFollowsItsTargetAndForgetsRemovedProps()
    {
        var near = Trigger(10f);
        var far = Trigger(300f);
        var player = new SceneObject("Body");
        holder.AddComponent<PropTriggerCulling>(c => c.target = player.Transform);
        w.Run(0.5);
        Assert.True(near.Enabled);
        Assert.False(far.Enabled);

        EngineObject.Destroy(near.SceneObject);
        player.Transform.Position = new Vector3(290f, 0f, 0f);
        w.Run(0.5);
        Assert.True(far.Enabled);
        Assert.Equal(0, w.World.ExceptionCount);
    }
}
