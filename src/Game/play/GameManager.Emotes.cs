/*
 * Drives what the on-foot player can do with the character's look and hands. A short emote only
 * plays a state and a sound, while a custom dance freezes the controller, body and input until
 * OnExitCutomAnimation undoes it. Slot and skin changes act at once, and their rewarded versions
 * run the same method from an advertisement callback. Panels and canvases are switched through the
 * helpers shared with the other play screens, which skip missing references.
 */
using Engine;
using Engine.Settings;
using Game.Audio;
using Game.Pedestrians;
using Game.Services;
using Packages.Character;

namespace Game.Play;

// On foot: emotes, custom dances that take the character over, weapon slots and skins.
public partial class GameManager
{
    /// <summary>The emote states in the order of the emote buttons and of <see cref="EmoteClips"/>.</summary>
    public static readonly string[] EmoteStates =
    [
        "Aerial Evade", "Drunk Walk", "Fist Fight A", "Flair", "Jump Over", "Jumping Jacks",
        "Push Up", "Thriller Part 1", "Thriller Part 2", "Walking", "Wave Hip Hop Dance",
    ];

    /// <summary>True from a custom dance's start until its animation state is left.</summary>
    public bool InCustomAnimation { get; private set; }

    // ---- emotes ----

    public void PlayEmote(int e)
    {
        // An index outside the state table is ignored. The clip list is checked separately, so a
        // state beyond its end plays silently.
        if (e < 0 || e >= EmoteStates.Length) return;
        if (PlayerAnimator != null) PlayerAnimator.Play(EmoteStates[e]);
        if (EmoteSource != null && e < EmoteClips.Length) EmoteSource.PlayOneShot(EmoteClips[e]);
    }

    public void OpenEmotePanel()
    {
        if (Emot_Panel == null) { Log.Warning("The emote panel (Emot_Panel) is missing."); return; }
        Emot_Panel.SetActive(!Emot_Panel.ActiveSelf);
        // Read after the toggle, so it is the new state and everything below follows it: opening
        // hides the play controls, closing brings them back and then asks for an interstitial.
        bool open = Emot_Panel.ActiveSelf;
        if (open) Emot_Panel.Transform.SetAsLastSibling();
        SetPlayButtons(!open);
        SetOn(MissionBtn, !open);
        Group(TPSCanvas, !open, !open);
        Group(InventryCanvas, !open, !open);
        if (!open) Inter();
    }

    // ---- custom dances ----

    ThirdPersonController? PlayerController => tpInput != null ? tpInput.cc : null;

    public void OnEnterCutomAnimation(string s)
    {
        if (PlayerAnimator != null && PlayerAnimator.HasParameter("dance")) PlayerAnimator.SetBool("dance", true);
        var cc = PlayerController;
        if (cc != null)
        {
            // The stance is cleared first: it marks the character grounded, and with the ground
            // check off next, that value is not left over from a jump or fall.
            ReleaseStance(cc);
            cc.disableCheckGround = true;
            cc.useSnapGround = false;
            cc.disableAnimations = true;
            cc.lockMovement = true;
            cc.lockRotation = true;
            cc.lockSetMoveSpeed = true;
            cc.verticalVelocity = 0f;
            if (cc._rigidbody != null)
            {
                // Without gravity and as a kinematic body, the character is not pushed or dropped
                // by physics during the dance.
                cc._rigidbody.UseGravity = false;
                cc._rigidbody.IsKinematic = true;
            }
        }
        if (tpInput != null)
        {
            tpInput.SetLockBasicInput(true);
            tpInput.SetLockMoveInput(true);
        }
        // Set even when there is no animator or controller; only OnExitCutomAnimation clears it.
        InCustomAnimation = true;
        if (PlayerAnimator != null)
        {
            PlayerAnimator.Play(s);
            if (PlayerAnimator.HasParameter("dance")) PlayerAnimator.SetBool("dance", false);
        }
    }

    public void OnEnterCutomAnimationRewarded(string s)
    {
        var ads = AdsController.Instance;
        if (ads == null) return;
        // The same action is passed for success and failure, so the dance starts either way; with
        // no ads controller it does not start.
        ads.ShowRewardedAd(0, () => OnEnterCutomAnimation(s), () => OnEnterCutomAnimation(s));
    }

    /// <summary>Called by the custom states' hook when their state is left, whichever way.</summary>
    public void OnExitCutomAnimation()
    {
        // Mirrors OnEnterCutomAnimation flag by flag, so a lock added there must be released here
        // or the player stays frozen. Fixed values are written, not the ones held before the
        // dance: gravity and ground snapping end up on regardless.
        var cc = PlayerController;
        if (cc != null)
        {
            ReleaseStance(cc);
            cc.disableCheckGround = false;
            cc.useSnapGround = true;
            cc.disableAnimations = false;
            cc.lockMovement = false;
            cc.lockRotation = false;
            cc.lockSetMoveSpeed = false;
            cc.verticalVelocity = 0f;
            if (cc._rigidbody != null)
            {
                cc._rigidbody.UseGravity = true;
                cc._rigidbody.IsKinematic = false;
            }
            cc.isCrouching = false;
        }
        if (tpInput != null)
        {
            tpInput.SetLockBasicInput(false);
            tpInput.SetLockMoveInput(false);
        }
        InCustomAnimation = false;
    }

    /// <summary>
    /// Shared by dance entry and exit, so both begin from an upright, grounded, idle stance.
    /// </summary>
    static void ReleaseStance(ThirdPersonController cc)
    {
        cc.isCrouching = false;
        cc.isGrounded = true;
        cc.isJumping = false;
        cc.isSprinting = false;
        cc.isStrafing = false;
        cc.ResetInputAnimatorParameters();
    }

    // ---- weapon slots ----

    public void SwitchToSlot(int slotIndex)
    {
        if (equipArea == null) { Log.Warning("EquipArea not assigned to " + Name); return; }
        // The slot is chosen before equipping, since EquipCurrentSlot takes no index. The lines
        // below close the phone and wheel and restore what opening them hid.
        equipArea.SetEquipSlot(slotIndex);
        equipArea.EquipCurrentSlot();
        SetOn(Mobile_Panel, false);
        SetOn(Inventory_Wheel_UI, false);
        SetPlayButtons(true);
        Group(TPSCanvas, true, true);
        Group(InventryCanvas, true, true);
        Group(PanelCanvas, true, true);
    }

    public void SwitchToSlotRewarded(int Index)
    {
        var ads = AdsController.Instance;
        if (ads == null) return;
        ads.ShowRewardedAd(0, () => SwitchToSlot(Index), () => SwitchToSlot(Index));
    }

    // ---- skins ----

    public void CharacterChange()
    {
        click();
        int count = PlayerSkins.Length;
        // the stored index is checked against the skins, as everywhere it is read
        int shown = StoredSkin(PlayerSkins);
        // Must come before the indexing and the modulo: with no skins StoredSkin returns 0, which
        // is no valid index, and % count would divide by zero.
        if (count == 0) { Log.Warning("There are no player skins to change to."); return; }
        SetOn(PlayerSkins[shown], false);
        // Steps on and wraps: with 4 skins, 3 becomes 0. Adding count before the second modulo
        // keeps a negative index in range, so -3 gives 2.
        currentIndex = ((currentIndex + 1) % count + count) % count;
        // Stored so that StoredSkin finds this skin on the next change and when the scene next
        // wakes.
        Prefs.SetInt(SettingsKeys.Rider, currentIndex);
        SetOn(PlayerSkins[currentIndex], true);
        if (_vAnimatorEventReceiver != null)
        {
            _vAnimatorEventReceiver.RemoveEvents();
            _vAnimatorEventReceiver.RegisterEvents();
        }
        PlayerEvents.OnSkinChanged();
    }

    public void WatchAdFroSKin()
    {
        var ads = AdsController.Instance;
        if (ads == null) return;
        ads.ShowRewardedAd(0, CharacterChange, CharacterChange);
    }
}
