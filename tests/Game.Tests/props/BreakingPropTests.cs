/*
 * Runs walkers and vehicles into street props and checks what breaks, which shared sound and
 * effect answer, and when the prop is removed. PropWorld supplies the world, the moving bodies and
 * the sounds and effects that the props share. A hit shows as the prop component disabling itself,
 * and the tests wait for that and then run the clock on to check the removal. The last two tests
 * take the play controller away, for good or until after the prop's first frames, to check that a
 * prop neither needs it nor has to find it at once.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Game.Play;
using Game.Props;

namespace Game.Tests.Props;

/// <summary>Dustbins, lamps, pumps and trees reacting to the player running into them.</summary>
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public sealed class BreakingPropTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own
    /// world, and Dispose clears it away afterwards.
    /// </summary>
    readonly PropWorld w = new();

    public void Dispose() => w.Dispose();

    static readonly Vector3 At = new(0f, 0f, 6f);

    /// <summary>
    /// Theory rows carry strings, while Breaking needs a type argument, so the names are mapped
    /// here. Any name not listed gives a tree.
    /// </summary>
    GameBehaviour Prop(string kind) => kind switch
    {
        "dustbin" => PropWorld.Breaking<DusbinInteraction>(At),
        "pole" => PropWorld.Breaking<PoleInteraction>(At),
        "pump" => PropWorld.Breaking<PumpInteraction>(At),
        _ => PropWorld.Breaking<TreeInteraction>(At),
    };

    /// <summary>
    /// Keyed by the sound's name and not the prop's: the pump's row asks for "pole". A null name
    /// gives null, which matches neither source, so for the tree both must stay silent.
    /// </summary>
    AudioSource? Sound(string? name) => name switch { "dustbin" => w.DustbinSound, "pole" => w.PoleSound, _ => null };

    ParticleSystem Effect(string name) => name switch
    {
        "dustbin" => w.DustbinFx, "pole" => w.PoleFx, "pump" => w.PumpFx, _ => w.TreeFx,
    };

    // prop, the shared sound it plays, the shared effect it shows, the effect's height over the prop, removed
    public static TheoryData<string, string?, string, float, bool> Reactions => new()
    {
        { "dustbin", "dustbin", "dustbin", 1.5f, true },
        { "pole", "pole", "pole", 1.5f, true },
        { "pump", "pole", "pump", 0f, true },
        { "tree", null, "tree", 5f, false },
    };

    [Theory]
    [MemberData(nameof(Reactions))]
    public void TheFirstPlayerHitPlaysItsSoundAndEffectAndBreaksOnce(string kind, string? sound, string effect, float height, bool removed)
    {
        var prop = Prop(kind);
        // The collider that blocks the player is on the prop's first child, apart from the
        // reacting component on the parent. It can therefore be switched off while the prop itself
        // remains.
        var solid = prop.Transform.GetChild(0).SceneObject.GetComponent<BoxCollider>()!;
        w.Walker("Player", new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 4f));

        Assert.True(w.RunUntil(() => !prop.Enabled, 3), "the player's hit was not noticed");
        float hitAt = w.Now;

        var fx = Effect(effect);
        Assert.True(fx.SceneObject.ActiveSelf);
        Assert.True(fx.IsPlaying);
        Assert.Equal(At + new Vector3(0f, height, 0f), fx.Transform.Position);
        foreach (var s in new[] { w.DustbinSound, w.PoleSound })
            Assert.Equal(ReferenceEquals(s, Sound(sound)), s.IsPlaying);
        // The effects are shared between props, so a hit must leave the three that belong to other
        // kinds switched off.
        foreach (var other in new[] { w.DustbinFx, w.PoleFx, w.PumpFx, w.TreeFx })
            if (!ReferenceEquals(other, fx)) Assert.False(other.SceneObject.ActiveSelf);
        // the player goes through a broken prop; a tree stays solid
        Assert.Equal(!removed, solid.Enabled);

        // the effect is not started again while the player is still inside or comes back
        fx.Stop(clear: true);
        // Takes off the time already passed since the hit, so the clock stands at about 2.8 s
        // after it. The 0.4 s that follow bring it to 3.2 s, and the removal has to fall between
        // the two.
        w.Run(2.8 - (w.Now - hitAt));
        Assert.False(fx.IsPlaying);
        Assert.True(prop.SceneObject.IsAlive);

        w.Run(0.4);
        Assert.Equal(!removed, prop.SceneObject.IsAlive);
        Assert.Equal(0, w.World.Logger.ErrorCount);
    }

    /// <summary>
    /// The rows separate two conditions: the body must carry the player's tag, and its solid hull
    /// must reach the prop. A tagged vehicle whose entry trigger alone touches the bin breaks
    /// nothing, and neither does an untagged hull.
    /// </summary>
    public static TheoryData<string, bool> Bodies => new()
    {
        { "the player on foot", true },
        { "a pedestrian", false },
        { "the ridden vehicle's hull under its tagged body", true },
        { "only the ridden vehicle's wide entry trigger", false },
        { "an untagged vehicle", false },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void OnlyThePlayersBodyBreaksADustbin(string who, bool breaks)
    {
        var bin = PropWorld.Breaking<DusbinInteraction>(At);
        var from = new Vector3(0f, 0f, -2f);
        var through = new Vector3(0f, 0f, 6f);
        switch (who)
        {
            case "the player on foot": w.Walker("Player", from, through); break;
            case "a pedestrian": w.Walker("NPC", from, through); break;
            case "the ridden vehicle's hull under its tagged body": w.Vehicle("Player", from, through, entryTrigger: false); break;
            // passing beside the bin: the entry volume sweeps over it, the hull does not
            case "only the ridden vehicle's wide entry trigger": w.Vehicle("Player", from + new Vector3(2.4f, 0f, 0f), through); break;
            default: w.Vehicle("Untagged", from, through); break;
        }
        // The bin is still there after 3 s even when broken, because the hit comes some time after
        // the start and removal waits about three seconds more. By 4.5 s it must be gone, which
        // requires the hit to fall in roughly the first 1.5 s.
        w.Run(3);

        Assert.Equal(!breaks, bin.Enabled);
        Assert.Equal(breaks, w.DustbinSound.IsPlaying);
        Assert.Equal(breaks, w.DustbinFx.SceneObject.ActiveSelf);
        Assert.True(bin.SceneObject.IsAlive);
        w.Run(1.5);
        Assert.Equal(!breaks, bin.SceneObject.IsAlive);
    }

    [Fact]
    public void WithoutThePlayControllerAPropStillBreaksQuietly()
    {
        // Cleared before the prop exists, so it has no controller to get sounds or effects from at
        // any time. Breaking and removal must still work, without a logged error or an exception.
        GameManager._Instance = null;
        var bin = PropWorld.Breaking<DusbinInteraction>(At);
        w.Walker("Player", Vector3.Zero, new Vector3(0f, 0f, 4f));
        Assert.True(w.RunUntil(() => !bin.Enabled, 3));
        w.Run(3.2);
        Assert.False(bin.SceneObject.IsAlive);
        Assert.Equal(0, w.World.Logger.ErrorCount);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void EffectsWiredAfterThePropsFirstFrameAreStillFound()
    {
        GameManager._Instance = null;
        using var late = new PropWorld(manager: false);
        var pump = PropWorld.Breaking<PumpInteraction>(At);
        // The pump lives through its first frames with no controller present. WireManager adds one
        // afterwards, so a lookup made once at the start and then kept would come up empty.
        late.Run(0.1);
        late.WireManager();
        late.Walker("Player", Vector3.Zero, new Vector3(0f, 0f, 4f));
        Assert.True(late.RunUntil(() => !pump.Enabled, 3));
        // The pump's own field must now hold the shared effect, which shows that it was looked up
        // after the wiring.
        Assert.Same(late.PumpFx, pump.emojiParticles);
        Assert.True(late.PumpFx.IsPlaying);
        Assert.True(late.PoleSound.IsPlaying);
    }
}
