using Content.Scenes;
using Engine;
using Engine.Animation;
using Engine.Settings;
using Game.Audio;
using Game.Play;
using Packages.Character;

namespace Content.Tests.Scenes.Hud;

/// <summary>The on-foot player of the real game scene: emotes, a custom dance, skins and weapon slots.</summary>
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public class PlayerOnFootTests : IClassFixture<GameSceneFixture>
{
    readonly GameSceneFixture scene;
    public PlayerOnFootTests(GameSceneFixture scene) { this.scene = scene; scene.World.MakeCurrent(); }

    GameManager Gm => scene.PlayController;
    void Frames(int n) { for (int i = 0; i < n; i++) scene.World.Step(1 / 60.0); }
    bool Playing(string state) => Gm.PlayerAnimator!.GetCurrentAnimatorStateInfo(0).IsName(state);

    [Fact]
    public void A_custom_dance_holds_the_character_until_its_state_ends_and_then_frees_it()
    {
        var gm = Gm;
        var cc = gm.tpInput!.cc!;
        var body = cc._rigidbody!;
        Frames(30);
        gm.OnEnterCutomAnimation("Robot Dance");
        Frames(10);
        Assert.True(Playing("Robot Dance"));
        Assert.True(body.IsKinematic);
        Assert.False(body.UseGravity);
        Assert.True(gm.tpInput.lockInput && gm.tpInput.lockMoveInput && cc.lockMovement);
        Frames(60 * 8);
        Assert.False(Playing("Robot Dance"));
        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity);
        Assert.False(gm.tpInput.lockInput || gm.tpInput.lockMoveInput || cc.lockMovement || cc.lockRotation || cc.disableAnimations);
        Assert.False(gm.InCustomAnimation);
    }
}
