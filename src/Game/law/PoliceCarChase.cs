using Engine;
using Engine.Audio;
using Packages.CarPhysics;

namespace Game.Law;

/// <summary>
/// A police car on a call: its AI driver chases the player's current body and runs into it
/// (braking only once it has struck), with the siren wailing and the light bar flashing red and blue.
/// </summary>
public sealed class PoliceCarChase : GameBehaviour
{
    public CarAIController? driver;
    public AudioSource? siren;
    public AudioClip? sirenClip;
    public SceneObject? redLight, blueLight;
    public float flashPeriod = 0.25f;
    /// <summary>Centre-to-suspect distance at which the car has struck and brakes, metres.</summary>
    public float ramDistance = 3.5f;
    public float retargetInterval = 0.5f;

    /// <summary>Closer than this the car leaves the lanes and heads straight for the suspect, metres.</summary>
    public float directChaseDistance = 60f;

    float nextRetarget, flashClock;
    ICarRouteProvider? roads;
    bool roadsKept;

    protected override void OnEnable()
    {
        driver ??= GetComponent<CarAIController>();
        if (driver != null)
        {
            driver.navigationMode = CarAINavigationMode.ChaseTarget;
            // ramming: the driver keeps its foot down until it is on the suspect, then brakes
            // instead of grinding on; it goes again once the suspect gets away
            driver.stopDistance = ramDistance;
        }
        if (siren != null && siren.Clip == null) siren.Clip = sirenClip;
        if (siren != null && siren.Clip != null && !siren.IsPlaying) { siren.Loop = true; siren.Play(); }
    }

    protected override void OnDisable() => siren?.Stop();

    // the lanes bring the car round the blocks; near the suspect it cuts across to ram
    void FollowRoadsWhileFar()
    {
        if (driver == null) return;
        if (!roadsKept) { roads = driver.routeProvider; roadsKept = true; }
        var target = driver.chaseObject;
        if (target == null) return;
        var d = target.Transform.Position - Transform.Position;
        bool near = d.X * d.X + d.Z * d.Z < directChaseDistance * directChaseDistance;
        driver.routeProvider = near ? null : roads;
    }

    protected override void Update()
    {
        float now = Time.Seconds;
        if (driver != null && now >= nextRetarget)
        {
            nextRetarget = now + retargetInterval;
            driver.chaseObject = PoliceTarget.Current(World);
            FollowRoadsWhileFar();
        }
        flashClock += Time.DeltaTime;
        bool red = ((int)(flashClock / MathF.Max(0.01f, flashPeriod)) & 1) == 0;
        if (redLight != null && redLight.ActiveSelf != red) redLight.SetActive(red);
        if (blueLight != null && blueLight.ActiveSelf == red) blueLight.SetActive(!red);
    }
}
