using Engine;
using Engine.UI;

namespace Game.Play;

/// <summary>Shows the frames per second, averaged over an interval, in a text.</summary>
public class FPSCounterUI : GameBehaviour
{
    public float updateInterval = 0.5f;
    public Text? fpsText;
    public Color textColor = new(1f, 0f, 0f, 1f);
    public float accum;
    public int frames;
    public float timeleft;

    protected override void Start()
    {
        if (fpsText == null)
        {
            Log.Error("FPSCounterUI: No Text component assigned!");
            Enabled = false;
            return;
        }
        timeleft = updateInterval;
        fpsText.Color = textColor;
    }

    protected override void Update() => Tick(Time.DeltaTime, Time.TimeScale);

    /// <summary>One frame. A frame that took no game time (time scale 0, a pause) adds nothing to the average.</summary>
    public void Tick(float frameTime, float timeScale)
    {
        if (fpsText == null) return;
        timeleft -= frameTime;
        if (frameTime > 0f)
        {
            accum += timeScale / frameTime;
            frames++;
        }
        if (timeleft > 0f) return;
        if (frames > 0) fpsText.Content = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:F2}", accum / frames);
        accum = 0f;
        frames = 0;
        timeleft = updateInterval;
    }
}
