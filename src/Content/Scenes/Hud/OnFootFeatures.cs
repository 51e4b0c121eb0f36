using Content.Sounds;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Game.Play;
using Packages.Character;

namespace Content.Scenes.Hud;

/// <summary>
/// Hands the play controller the on-foot player's parts that emotes, dances, skins and weapon
/// slots use: its animator, input, weapon slots, animator events, skin models and the emote tunes.
/// </summary>
static class OnFootFeatures
{
    public static void Wire(GameManager gm, SceneObject player, SceneObject soundHolder)
    {
        gm.tpInput = player.GetComponent<ThirdPersonInput>();
        gm.equipArea = player.GetComponent<EquipArea>();
        gm._vAnimatorEventReceiver = player.GetComponent<AnimatorEventReceiver>();
        gm.PlayerAnimator = player.GetComponentInChildren<Animator>(true);
        gm.PlayerSkins = player.GetComponentsInChildren<SkinChange>(true).Select(s => (SceneObject?)s.SceneObject).ToArray();
        gm.EmoteSource = soundHolder.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Volume = 0.8f; });
        gm.EmoteClips = EmoteSounds.All();
    }
}
