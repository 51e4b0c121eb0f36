/*
 * Follows a character into ragdoll and out again: after a hit that asks for it, after death, and
 * after its figure is swapped. TakeDamage switches the ragdoll on at once, so those checks need no
 * frame, while falling and getting up need simulated seconds. Getting up is governed by
 * timeToGetUp, which the first two tests shorten or fix so that their waits are long enough.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Packages.Character;

namespace Packages.Tests.Character;

public class RagdollTests
{
    [Fact]
    public void Ragdoll_on_then_back_on_the_feet_where_the_hips_lie()
    {
        var s = new CharacterScene();
        s.Ground();
        var (cc, _, _) = s.Player(new Vector3(0, 0.05f, 0));
        var ragdoll = cc.GetComponent<Ragdoll>()!;
        ragdoll.timeToGetUp = 1.5f;
        s.Seconds(0.5f);
        var sender = new SceneObject("car").Transform;
        // The sender stands behind the player on Z, so a push away from it must carry the hips
        // towards +Z.
        sender.Position = new Vector3(0, 1, -3);
        cc.TakeDamage(new Damage(10f) { activeRagdoll = true, sender = sender });
        Assert.True(ragdoll.isActive);
        Assert.True(cc.isRagdolled);
        Assert.Equal(11, ragdoll.Bodies.Count);
        // Animator, capsule and main rigidbody give way while the limbs are simulated; left
        // running, they would fight the limb bodies over the same pose.
        Assert.False(cc.animator!.Enabled);
        Assert.False(cc.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.True(cc._rigidbody!.IsKinematic);
        s.Seconds(0.5f);
        var hips = cc.animator.GetBoneTransform(HumanBodyBones.Hips)!.Position;
        Assert.True(hips.Y < 0.6f, $"hips still at {hips}");      // fell over
        Assert.True(hips.Z > 0.1f);                                // pushed away from the sender

        // Together with the half second above this makes 4.5 s, well past the 1.5 s set for
        // getting up.
        s.Seconds(4f);
        Assert.False(ragdoll.isActive);
        Assert.False(cc.isRagdolled);
        Assert.True(cc.animator.Enabled);
        Assert.True(cc.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.False(cc._rigidbody.IsKinematic);
        Assert.Empty(ragdoll.Bodies);
        // Bodies is already empty, but the two frames let component removal finish before the
        // hierarchy is searched. The single Rigidbody left is the character's own.
        s.Frames(2);
        Assert.Empty(cc.GetComponentsInChildren<CharacterJoint>(true));
        Assert.Single(cc.GetComponentsInChildren<Rigidbody>(true));
        // The root started at Z 0, so it has followed the hips to where they came to rest.
        Assert.True(cc.Transform.Position.Z > 0.1f);
        s.Seconds(1f);
        Assert.True(cc.isGrounded);
    }

    [Fact]
    public void The_dead_stay_down_until_revived()
    {
        var s = new CharacterScene();
        s.Ground();
        var (cc, _, _) = s.Player(new Vector3(0, 0.05f, 0));
        var ragdoll = cc.GetComponent<Ragdoll>()!;
        ragdoll.timeToGetUp = 0.5f;
        s.Seconds(0.5f);
        int deaths = 0;
        cc.onDead.AddListener(_ => deaths++);
        cc.TakeDamage(new Damage(500f));
        Assert.Equal(1, deaths);
        Assert.True(ragdoll.isActive);
        Assert.True(cc.animator!.GetBool("isDead"));
        // Ten times timeToGetUp: a living character would be standing by now.
        s.Seconds(5f);
        Assert.True(ragdoll.isActive);
        // Revival acts within the call, as no frame runs before the checks.
        cc.ResetHealth();
        Assert.False(ragdoll.isActive);
        Assert.False(cc.animator.GetBool("isDead"));
        Assert.Equal(100f, cc.currentHealth);
    }

    [Fact]
    public void After_a_skin_change_the_second_start_ragdolls_the_new_figure()
    {
        var s = new CharacterScene();
        s.Ground();
        var (cc, input, _) = s.Player(new Vector3(0, 0.05f, 0));
        s.Seconds(0.3f);
        var old = cc.animator!.SceneObject;
        // The old figure must be inactive before the animator is looked up again, so that the new
        // skin's Animator is the one found.
        old.SetActive(false);
        var skin = SimpleFigure.Create("Second Skin");
        skin.Transform.SetParent(cc.Transform, false);
        cc.RegisterAnimatorStateInfos();
        Assert.Same(skin.GetComponent<Animator>(), cc.animator);
        cc.Init();
        var ragdoll = cc.GetComponent<Ragdoll>()!;
        // The ragdoll is restarted after cc.animator points at the new skin; bones kept from the
        // old figure would leave the bodies on the hidden one.
        ragdoll.Restart();
        input.Restart();
        cc.GetComponent<HeadTrack>()!.Init();
        s.Frames(2);
        // One point of damage cannot kill, so the flag alone brings the ragdoll on.
        cc.TakeDamage(new Damage(1f) { activeRagdoll = true });
        Assert.True(ragdoll.isActive);
        Assert.All(ragdoll.Bodies, b => Assert.True(b.Transform.IsChildOf(skin.Transform)));
    }
}
