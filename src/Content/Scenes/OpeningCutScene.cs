/*
 * Assembles a 16-second timeline under the manager's GameStartCs object: a camera, a canvas with
 * bars, subtitle and skip button, and the tracks that drive them. Build enters the world and
 * BuildInside does the work, with Look turning a camera position and a target into a rotation.
 * Once the object is switched on, the director plays the tracks. Signals at the two ends call the
 * manager's OnCS and OffCS, and the closing one also switches the object off.
 */
using System.Numerics;
using Content.City;
using Content.Scenes.Hud;
using Engine;
using Engine.Rendering;
using Engine.Timeline;
using Engine.UI;
using Game.Missions;
using Game.Play;

namespace Content.Scenes;

/// <summary>
/// The opening cut-scene of the city: a flight over the park, the beach, the fuel station and the
/// helicopter lot that ends behind the player, with subtitles, letterbox bars and a skip button.
/// </summary>
public static class OpeningCutScene
{
    /// <summary>
    /// In seconds. The camera's activation, the closing keys and the end signal hang on it, and it
    /// must stay above 4 or the stops get no positive step.
    /// </summary>
    public const double Length = 16.0;
    public const string SkipButtonName = "SkipCsBtn";

    static readonly (CityPlace Place, string Line)[] Stops =
    [
        (CityPlace.Park, "Welcome to the city. It is yours to explore."),
        (CityPlace.Beach, "Sand, sea and a pier: the buggy races here."),
        (CityPlace.FuelStation, "Missions wait at the glowing beacons."),
        (CityPlace.HeliLot, "Cars, bikes, tanks and helicopters: take your pick."),
    ];

    public static void Build(World world, GameManager gm, CityLayout layout)
    {
        world.MakeCurrent();
        world.Build(() => BuildInside(gm, layout));
    }

    static void BuildInside(GameManager gm, CityLayout layout)
    {
        var cs = gm.GameStartCs ?? new SceneObject("GameStartCs", false);
        gm.GameStartCs = cs;
        // A newly made object reads as off here and is left off for other code to start; one that
        // was already on is switched back on at the end.
        bool wasOn = cs.ActiveSelf;
        // built switched off, so the cut-scene starts once everything in it is in place
        cs.SetActive(false);

        var main = gm.TPSCamera != null ? gm.TPSCamera.GetComponent<Camera>() : null;
        var camObj = new SceneObject("StartCsCamera", false);
        camObj.Transform.SetParent(cs.Transform, false);
        camObj.AddComponent<Camera>(c => { c.FieldOfView = 58f; c.FarClip = 1400f; c.Depth = 10f; if (main != null) c.ClearColor = main.ClearColor; });

        var canvas = HudStyle.Canvas("StartCsCanvas", 46);
        canvas.Transform.SetParent(cs.Transform, false);
        foreach (var (name, anchor) in new[] { ("LetterboxTop", HudStyle.Top), ("LetterboxBottom", HudStyle.Bottom) })
        {
            var bar = MenuUi.Box(canvas, name, anchor, Vector2.Zero, new Vector2(4000, 84), Color.black, raycast: false);
            bar.Rect().Place(anchor, Vector2.Zero, new Vector2(4000, 84), anchor);
        }
        var subtitle = MenuUi.Label(canvas, "StartCsSubtitle", "", 30, HudStyle.Bottom, new Vector2(0, 120), new Vector2(1000, 60), bold: true);
        var skip = MenuUi.RoundedButton(canvas, SkipButtonName, "Skip (ad)", new Vector2(1f, 0f), new Vector2(-130, 42), new Vector2(200, 54), MenuUi.Quiet, gm.WatchAdSkipStartCS, 22, UiIcon.Play);
        HudStyle.Shortcut(skip.SceneObject, "Pause");

        var asset = new TimelineAsset("OpeningCutScene") { FixedDuration = Length };
        var activation = asset.AddTrack<ActivationTrack>("Camera on");
        activation.PostPlayback = ActivationPostPlayback.Inactive;
        activation.AddClip(0, Length);
        var flight = asset.AddTrack<CameraTrack>("Flight");
        var subtitles = asset.AddTrack<SubtitleTrack>("Subtitles");
        // The last 4 seconds belong to the shot of the player. With 16 seconds and four stops the
        // step is 3: stops begin at 0, 3, 6 and 9, each reaches its low key 2.4 later, and its
        // subtitle runs from 0.3 to 2.9 within the step.
        double step = (Length - 4.0) / Stops.Length;
        for (int i = 0; i < Stops.Length; i++)
        {
            var focus = CityBuilder.ViewPoint(layout, Stops[i].Place);
            double t = i * step;
            // high and to the side, then sweeping closer as the next stop comes up
            var high = focus + new Vector3(-40f, 45f, -40f);
            var low = focus + new Vector3(-18f, 22f, -22f);
            flight.Key(t, high, Look(high, focus));
            flight.Key(t + step * 0.8, low, Look(low, focus));
            subtitles.AddSubtitle(t + 0.3, step - 0.4, SubtitleData.Of(Stops[i].Line));
        }
        var start = layout.PlayerStart;
        var behind = start.Position - Quat.Forward(Quat.Euler(0f, start.Yaw, 0f)) * 6f + new Vector3(0f, 3f, 0f);
        var above = behind + new Vector3(0f, 30f, 0f);
        var playerHead = start.Position + new Vector3(0f, 1.6f, 0f);
        // Falls at 12.4, one second after the last stop's low key at 11.4, so the keys stay in
        // time order.
        flight.Key(Length - 3.6, above, Look(above, playerHead));
        // Aiming 6 units past the head leaves the final view nearly level: from 3 up to 1.6 up, a
        // drop of 1.4 over 12 units.
        flight.Key(Length, behind, Look(behind, playerHead + Quat.Forward(Quat.Euler(0f, start.Yaw, 0f)) * 6f));
        subtitles.AddSubtitle(Length - 3.4, 3.0, SubtitleData.Of("Have fun.", new Color(1f, 0.85f, 0.4f, 1f)));

        var signals = asset.AddTrack<SignalTrack>("Signals");
        var begin = new SignalAsset("OnCS");
        var end = new SignalAsset("OffCS");
        signals.AddSignal(0, begin);
        signals.AddSignal(Length, end);
        var receiver = cs.AddComponent<SignalReceiver>();
        receiver.AddReaction(begin, gm.OnCS);
        receiver.AddReaction(end, gm.OffCS);
        // done: the bars, the button and the camera go with it
        receiver.AddReaction(end, () => cs.SetActive(false));
        var director = cs.AddComponent<PlayableDirector>(d => d.PlayableAsset = asset);
        // Both tracks take the same camera object: one switches it on for the length of the
        // flight, the other moves it.
        director.SetGenericBinding(activation, camObj);
        director.SetGenericBinding(flight, camObj);
        director.SetGenericBinding(subtitles, subtitle);
        if (wasOn) cs.SetActive(true);
    }

    /// <summary>
    /// Points closer than 0.001 (1e-6 when squared) give the identity, because normalising a zero
    /// vector would yield NaN.
    /// </summary>
    static Quaternion Look(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return d.LengthSquared() < 1e-6f ? Quaternion.Identity : Quat.LookRotation(Vector3.Normalize(d));
    }
}
