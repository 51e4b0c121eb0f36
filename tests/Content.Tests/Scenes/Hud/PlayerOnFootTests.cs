/*
 * Plays the on-foot player inside the full game scene, which xunit builds once as a class fixture
 * and hands to the tests in turn. They therefore share one world, and what a test leaves behind,
 * such as the chosen skin, is there for the next. A test asks the play controller for something,
 * steps the world at a fixed 1/60 s, then reads the animator, the body, the locks or the weapon
 * objects.
 */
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
    /// <summary>
    /// xunit constructs the class anew for each test, so the shared world becomes the current one
    /// again even if another class has switched it since.
    /// </summary>
    public PlayerOnFootTests(GameSceneFixture scene) { this.scene = scene; scene.World.MakeCurrent(); }

    GameManager Gm => scene.PlayController;
    void Frames(int n) { for (int i = 0; i < n; i++) scene.World.Step(1 / 60.0); }
    bool Playing(string state) => Gm.PlayerAnimator!.GetCurrentAnimatorStateInfo(0).IsName(state);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_custom_dance_holds_the_character_until_its_state_is_left_and_then_frees_it(bool knockedOut)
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
        // it ends by itself, or another transition (death) takes the character out of it
        if (knockedOut) gm.PlayerAnimator!.SetBool("isDead", true);
        // A knocked-out character gets 30 frames, half a second, to leave the state; otherwise 480
        // frames, 8 seconds, let the dance run out by itself.
        Frames(knockedOut ? 30 : 60 * 8);
        // Cleared before the checks, so that a failing one does not leave the shared player dead.
        if (knockedOut) gm.PlayerAnimator!.SetBool("isDead", false);
        Assert.False(Playing("Robot Dance"));
        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity);
        Assert.False(gm.tpInput.lockInput || gm.tpInput.lockMoveInput || cc.lockMovement || cc.lockRotation || cc.disableAnimations);
        Assert.False(gm.InCustomAnimation);
    }

    [Fact]
    public void A_skin_change_binds_the_animator_to_the_new_skin_and_carries_the_guns_over()
    {
        var gm = Gm;
        Frames(5);
        int before = gm.currentIndex;
        // The pistol is drawn before the change, so there is a gun in the hand to carry over.
        gm.SwitchToSlot(CharacterSetup.PistolSlot);
        gm.CharacterChange();
        Frames(5);
        int now = gm.currentIndex;
        Assert.NotEqual(before, now);
        var skin = gm.PlayerSkins[now]!;
        Assert.True(skin.ActiveSelf);
        // Asked of the animator after the change: a binding to the old skin would return a bone
        // outside the new skin's hierarchy.
        var hand = gm.PlayerAnimator!.GetBoneTransform(HumanBodyBones.RightHand)!;
        Assert.True(hand.IsChildOf(skin.Transform));
        var pistol = gm.TpsPlayer!.GetComponent<ItemManager>()!.items.First(i => i.name == "Pistol").originalObject!;
        Assert.True(pistol.ActiveInHierarchy);
        Assert.True(pistol.Transform.IsChildOf(hand));
        gm.SwitchToSlot(CharacterSetup.FistsSlot);
    }

    [Fact]
    public void The_emote_panel_has_the_eleven_emotes_and_the_custom_dances()
    {
        var panel = Gm.Emot_Panel!;
        for (int i = 0; i < GameManager.EmoteStates.Length; i++) Assert.NotNull(panel.Transform.FindDeep($"Emote{i}"));
        for (int i = 0; i < HumanoidControllers.CustomDances.Length; i++) Assert.NotNull(panel.Transform.FindDeep($"Dance{i}"));
        Assert.Equal(HumanoidControllers.Emotes, GameManager.EmoteStates);
    }
}
