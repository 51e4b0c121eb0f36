using Engine;
using Engine.Audio;
using Packages.CarPhysics;

namespace Game.Law;

/// <summary>
/// A police car on a call: its AI driver chases the player's current body and runs into it
/// (no stopping short), with the siren wailing and the light bar flashing red and blue.
/// </summary>
public sealed class PoliceCarChase : GameBehaviour
{
    public CarAIController? driver;
    public AudioSource? siren;
    public AudioClip? sirenClip;
    public SceneObject? redLight, blueLight;
    public float flashPeriod = 0.25f;
    public float retargetInterval = 0.5f;

    float nextRetarget, flashClock;

    protected override void OnEnable()
    {
        driver ??= GetComponent<CarAIController>();
        if (driver != null)
        {
            driver.navigationMode = CarAINavigationMode.ChaseTarget;
            // ramming: the driver keeps its foot down right up to the suspect
            driver.stopDistance = 0f;
        }
        if (siren != null && siren.Clip == null) siren.Clip = sirenClip;
        if (siren != null && siren.Clip != null && !siren.IsPlaying) { siren.Loop = true; siren.Play(); }
    }

    protected override void OnDisable() => siren?.Stop();

    protected override void Update()
    {
        float now = Time.Seconds;
        if (driver != null && now >= nextRetarget)
        {
            nextRetarget = now + retargetInterval;
            driver.chaseObject = PoliceTarget.Current(World);
        }
        flashClock += Time.DeltaTime;
        bool red = ((int)(flashClock / MathF.Max(0.01f, flashPeriod)) & 1) == 0;
        if (redLight != null && redLight.ActiveSelf != red) redLight.SetActive(red);
        if (blueLight != null && blueLight.ActiveSelf == red) blueLight.SetActive(!red);
    }
}
