/*
 * Turns a few cabin measurements into the doors, seats, exit points and enter and exit animations
 * of a rideable car. A caller picks a preset, directly or through Of, and calls Build on a car
 * root whose model is already in place. Build reads scale and paint from that model, falling back
 * to scale one and grey when it is missing, and hands the finished entries to RidingLayout.Car.
 */
using System.Numerics;
using Content.ArtKit;
using Engine;
using Engine.Curves;
using Engine.Rendering;
using Game.VehicleRiding;
using static Content.Templates.TemplateLayout;

namespace Content.Templates;

/// <summary>The cabin of a car body: where its seats and doors go, in the art-kit body's own space.</summary>
public sealed record CarCabin(float HipsY, float Recline, bool Doors = true, bool Passenger = true, float HipsX = 0.4f, float HipsZ = -0.1f, float HalfWidth = 0.91f)
{
    public static readonly CarCabin Sedan = new(0.5f, 6f);
    public static readonly CarCabin Van = new(0.55f, 0f);
    // low roof: the seat leans well back
    public static readonly CarCabin Sport = new(0.46f, 30f);
    public static readonly CarCabin Buggy = new(0.6f, 12f, Doors: false);
    public static readonly CarCabin Formula = new(0.42f, 35f, Doors: false, Passenger: false, HipsX: 0f, HipsZ: 0.1f, HalfWidth: 0.5f);

    /// <summary>
    /// Hatchback has no arm of its own and takes Sedan, as would a style added later.
    /// </summary>
    public static CarCabin Of(CarStyle style) => style switch { CarStyle.Van => Van, CarStyle.Sport => Sport, _ => Sedan };

    /// <summary>Gives a car its assistant, the driver's door and seat (and the passenger's), and the views.</summary>
    public krCarAssistant Build(SceneObject root) => Build<krCarAssistant>(root);

    public T Build<T>(SceneObject root) where T : krCarAssistant, new()
    {
        var model = root.Transform.Find("Body/Model");
        var scale = model?.LocalScale ?? Vector3.One;
        var body = model?.Find("Body");
        var paint = body?.SceneObject.GetComponent<MeshRenderer>()?.Materials is { Length: > 0 } m ? m[0]!.Color : new Color(0.6f, 0.6f, 0.6f);
        // The half width is in body units, so it is scaled before the fixed 0.75 gap is added:
        // 0.91 at scale 1 gives 1.66. The driver leaves at minus this, the passenger at plus.
        float exitX = HalfWidth * scale.X + 0.75f;
        // Both entries share this one spec; their -1 and 1 tell the sides apart.
        var door = Doors ? new RidingLayout.DoorSpec(new Vector3(HalfWidth + 0.025f, 0.62f, 0.72f), new Vector3(0.04f, 0.52f, 1.1f), paint) : (RidingLayout.DoorSpec?)null;
        var entries = new List<RidingLayout.EntrySpec>
        {
            new("Driver", true, -1, door, -exitX, new RidingLayout.SeatSpec("Driver", new Vector3(-HipsX, HipsY, HipsZ), Recline,
                Doors ? EnterAnimation.Low_Enter_L : EnterAnimation.Low_Enter_NoDoor_L, Doors ? ExitAnimation.Low_Exit_L : ExitAnimation.Low_Exit_NoDoor_L, Wheel: true)),
        };
        if (Passenger)
            entries.Add(new("Passenger", false, 1, door, exitX, new RidingLayout.SeatSpec("Passenger", new Vector3(HipsX, HipsY, HipsZ), Recline,
                Doors ? EnterAnimation.Low_Enter_R : EnterAnimation.Low_Enter_NoDoor_R, Doors ? ExitAnimation.Low_Exit_R : ExitAnimation.Low_Exit_NoDoor_R, Wheel: false)));
        return RidingLayout.Car<T>(root, body, scale, useCarCamera: false, outsideHeight: 2.6f, outsideDistance: 6.5f, entries.ToArray());
    }
}
