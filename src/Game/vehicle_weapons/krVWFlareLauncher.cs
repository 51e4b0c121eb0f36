using Engine;

namespace Game.VehicleWeapons;

/// <summary>Fires a volley of <see cref="launchRepeatCount"/> flares per command; a new volley waits for the last to end.</summary>
public class krVWFlareLauncher : krVWRocketLauncher
{
    public int launchRepeatCount = 4;

    protected override void ShootCommand()
    {
        if (!isAvailable || !isOnAction) return;
        if (TooEarly || IsVolleyRunning) return;
        repeatShootRoutine = StartCoroutine(RepeatShoot(launchRepeatCount, shootFrequency));
    }
}
