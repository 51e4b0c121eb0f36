using System.Collections;
using System.Globalization;
using Engine;
using Game.Play;
using Game.VehicleRiding;

namespace Game.Missions;

// The two watches of a running mission: the tank mission's count of destroyed traffic and the
// formula car's speed limit with its fail timer.
public partial class LevelModeManager
{
    public const float SpeedLimit = 120f, FailSeconds = 6f;
    static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);

    /// <summary>The tank mission is the one running (its level object awake).</summary>
    bool TankMissionRunning => IsInLevel && LvlNumToPlay == TankMission && LevelOf(TankMission) is { ActiveInHierarchy: true } && !completing;

    void OnVehicleDestroyed(krVehicleAssistant vehicle)
    {
        if (vehicle == null || !vehicle.SceneObject.CompareTag("TrafficCar")) return;
        TrafficCarDestroyed();
    }

    /// <summary>A traffic car was destroyed somewhere in the city.</summary>
    public void TrafficCarDestroyed()
    {
        // only the tank mission counts, and it completes once: kills in free play or past the target change nothing
        if (!TankMissionRunning) return;
        KillCounter++;
        WriteKills();
        if (KillCounter < TotleCount) return;
        if (TrafficeKillsText != null) TrafficeKillsText.SceneObject.SetActive(false);
        OnLevelComplete();
    }

    void WriteKills()
    {
        if (TrafficeKillsText != null)
            TrafficeKillsText.Content = KillCounter.ToString(CultureInfo.InvariantCulture) + "/" + TotleCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The formula car's speed as its car assistant reads it.</summary>
    protected virtual float FormulaSpeed()
    {
        var assistant = FormulaCar == null ? null : FormulaCar.GetComponent<krVehicleAssistant>();
        return assistant == null ? 0f : assistant.Speed;
    }

    /// <summary>Each tick of the formula-car mission: the speed display, its colour and the speed limit.</summary>
    public void UpdateSpeedText()
    {
        // the watch belongs to a running formula mission; a finished or failed one lets the car go as it likes
        if (!IsInLevel || LvlNumToPlay != FormulaMission || completing) { StopBeep(); return; }
        float v = FormulaSpeed();
        float shown = 4f * v;
        if (SpeedText != null) SpeedText.Content = (4 * (int)v).ToString(CultureInfo.InvariantCulture);
        if (shown >= SpeedLimit)
        {
            SetSpeedColour(new Color(1f, 0f, 0f, 1f));
            if (_BeepSource != null && !_BeepSource.IsPlaying) _BeepSource.Play();
            if (!routineStarted)
            {
                routineStarted = true;
                co = StartCoroutine(FailTimer());
            }
            return;
        }
        if (shown > 100f && shown < 120f) { StopBeep(); SetSpeedColour(new Color(1f, 0f, 0f, 1f)); }
        else if (shown > 80f && shown < 100f) { StopBeep(); SetSpeedColour(Yellow); }
        else if (shown > 0f && shown < 80f) { StopBeep(); SetSpeedColour(new Color(0f, 1f, 0f, 1f)); }
    }

    void SetSpeedColour(Color c)
    {
        if (SpeedText != null) SpeedText.Color = c;
    }

    /// <summary>The beep stops and a running fail timer with it.</summary>
    void StopBeep()
    {
        if (_BeepSource != null) _BeepSource.Stop();
        if (!routineStarted) return;
        routineStarted = false;
        StopCoroutine(co);
        co = null;
    }

    IEnumerator FailTimer()
    {
        yield return new WaitForSeconds(FailSeconds);
        if (_BeepSource != null) _BeepSource.Stop();
        routineStarted = false;
        co = null;
        FailMission();
    }

    /// <summary>The running mission is lost: the fail panel, and the mission is over.</summary>
    public void FailMission()
    {
        if (!IsInLevel || completing) return;
        IsInLevel = false;
        Tickker.OnTickaction -= UpdateSpeedText;
        if (SpeedText != null) SpeedText.SceneObject.SetActive(false);
        if (Fail_Panel != null) Fail_Panel.SetActive(true);
    }
}
