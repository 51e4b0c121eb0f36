using System.Collections;
using Engine;
using Game.Pedestrians;
using Packages.Character;

namespace Game.Play;

// The player's death and revive: the police stand down while the player lies dead, the revive panel
// comes after 6 s, and revive stands the player up where it fell with the police back on.
public partial class GameManager
{
    public const float RevivePanelDelay = 6f;

    /// <summary>The police units; the law enforcement manager hands them over when it exists.</summary>
    public IPoliceUnits? Police;

    bool isDead;
    HealthController? watchedHealth;
    Routine? deathRoutine;

    /// <summary>Dead since the last revive.</summary>
    public bool IsDead => isDead;

    void WatchPlayerDeath()
    {
        watchedHealth = TpsPlayer == null ? null : TpsPlayer.GetComponent<HealthController>();
        if (watchedHealth != null) watchedHealth.onDead.AddListener(OnPlayerCharacterDead);
        PlayerEvents.OnPlayerDied += PlayerDeath;
    }

    void StopWatchingPlayerDeath()
    {
        if (watchedHealth != null) watchedHealth.onDead.RemoveListener(OnPlayerCharacterDead);
        PlayerEvents.OnPlayerDied -= PlayerDeath;
    }

    void OnPlayerCharacterDead(SceneObject _) => PlayerDeath();

    /// <summary>Once per life, whichever road brought the health down.</summary>
    public void PlayerDeath()
    {
        if (isDead) return;
        isDead = true;
        deathRoutine = StartCoroutine(Death());
    }

    IEnumerator Death()
    {
        DisablePolice();
        // hidden and out of reach: an unseen button must not take a press from a dead player
        Group(TPSCanvas, false, false);
        Group(InventryCanvas, false, false);
        SetPlayButtons(false);
        yield return new WaitForSeconds(RevivePanelDelay);
        if (Revive_Panel != null) Revive_Panel.Transform.SetAsLastSibling();
        SetOn(Revive_Panel, true);
        deathRoutine = null;
    }

    public void Revive()
    {
        click();
        if (deathRoutine is { IsDone: false }) StopCoroutine(deathRoutine);
        deathRoutine = null;
        if (TpsPlayer != null)
        {
            if (TpsPlayer.GetComponent<HealthController>() is { } health) health.ResetHealth();
            if (TpsPlayer.GetComponent<ThirdPersonController>() is { } cc) cc.ResetInputAnimatorParameters();
            if (TpsPlayer.GetComponent<ShooterMeleeInput>() is { } shooter) shooter.SetLockShooterInput(false);
            if (TpsPlayer.GetComponent<ThirdPersonInput>() is { } input)
            {
                input.SetLockBasicInput(false);
                input.SetLockAllInput(false);
            }
        }
        bool onFoot = currentState == (int)PlayerState.TPS;
        if (onFoot)
        {
            Group(TPSCanvas, true, true);
            Group(InventryCanvas, true, true);
        }
        if (TPSCamera != null && TPSCamera.GetComponent<ThirdPersonCamera>() is { } camera) camera.ResetAngle();
        SetPlayButtons(true);
        // revived in the seat: that vehicle's screen, not the on-foot one
        if (!onFoot) UpdatePlayerUI(currentState);
        SetOn(Revive_Panel, false);
        isDead = false;
        EnablePolice();
    }

    public void DisablePolice() => SetPolice(false);

    /// <summary>Every unit of every list back on, whatever switched it off before.</summary>
    public void EnablePolice() => SetPolice(true);

    void SetPolice(bool on)
    {
        // the scene's police manager unless something else was set
        IPoliceUnits? police = Police ?? Game.Law.LawEnfrocementManager.Instance;
        if (police is null) return;
        foreach (var list in police.UnitLists)
        {
            if (list is null) continue;
            foreach (var unit in list) if (unit != null) unit.SetActive(on);
        }
    }
}
