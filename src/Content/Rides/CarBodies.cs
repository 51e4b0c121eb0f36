using Packages.CarPhysics;
using Content.ArtKit;
using Engine;

namespace Content.Rides;

/// <summary>The art kit's car body on a physics car: paint from the palette, the physics wheels do the turning.</summary>
public static class CarBodies
{
    public static CarFactory.BodyFactory Painted(int seed)
    {
        var random = new GameRandom(seed);
        return (parent, spec) => Build(parent, Palette.CarPaints[random.Range(0, Palette.CarPaints.Length)]);
    }

    public static void Build(SceneObject parent, Color paint)
    {
        var model = Vehicles.Car(parent.Name + " Model", paint, parent.Transform);
        // the physics wheels carry their own tyres, which spin and steer
        foreach (var tyre in model.Wheels.Wheels) tyre.SceneObject.SetActive(false);
    }
}
