using System.Numerics;
using Engine;
using Engine.Rendering;
using Content.ArtKit;

namespace Content.Templates;

/// <summary>The shared child layout of templates: markers, entry triggers and named places for later components.</summary>
static class TemplateLayout
{
    public static Transform Child(string name, Transform parent, Vector3 localPosition, int? layer = null)
    {
        var o = new SceneObject(name) { Layer = layer ?? parent.SceneObject.Layer };
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        return o.Transform;
    }

    /// <summary>An empty named child where a component of a later system goes.</summary>
    public static Transform Slot(Transform parent, string name, Vector3 localPosition) => Child(name, parent, localPosition);

    /// <summary>
    /// The entry layout of a drivable vehicle: a box trigger tagged "EnterExit" around it, the point
    /// the character walks to (its first child the point to face) and the point a rider is put on leaving.
    /// </summary>
    public static void Entry(SceneObject root, Vector3 triggerCenter, Vector3 triggerSize, Vector3 enterAt, Vector3 exitAt, float particleHeight)
    {
        var trigger = new SceneObject(TemplateParts.EnterTrigger) { Tag = TemplateParts.EnterExitTag, Layer = TemplateLayers.Trigger };
        trigger.Transform.SetParent(root.Transform, false);
        trigger.AddComponent<BoxCollider>(b => { b.Center = triggerCenter; b.Size = triggerSize; b.IsTrigger = true; });

        var enter = Child(TemplateParts.EnterPlayerPosition, root.Transform, enterAt);
        // face the vehicle's side: the look point sits between the marker and the centre line
        var look = new Vector3(-enterAt.X, 0f, 0f) * 0.5f;
        Child(TemplateParts.EnterLookPoint, enter, look);
        Child(TemplateParts.ExitPlayerPosition, root.Transform, exitAt);

        var sparkle = Child(TemplateParts.EnterParticle, root.Transform, new Vector3(0f, particleHeight, 0f));
        sparkle.SceneObject.AddComponent<ParticleSystem>(p =>
        {
            p.RandomSeed = 11;
            p.RateOverTime = 6f;
            p.StartLifetimeMin = 0.8f; p.StartLifetimeMax = 1.2f;
            p.StartSpeedMin = 0.4f; p.StartSpeedMax = 0.8f;
            p.StartSizeMin = 0.12f; p.StartSizeMax = 0.2f;
            p.EndSizeMultiplier = 0.3f;
            p.StartColor = new Color(1f, 0.9f, 0.3f, 0.9f);
            p.EndColor = new Color(1f, 1f, 1f, 0f);
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.3f;
            p.SimulationSpace = ParticleSimulationSpace.Local;
        });
    }

    /// <summary>A box drawn from the shared unit box.</summary>
    public static Transform Box(string name, Transform parent, Vector3 at, Vector3 size, Color color, bool emissive = false, Quaternion? rotation = null)
        => Shapes.Place(name, Shapes.UnitBox, Palette.Paint(color, emissive), parent, at, size, rotation).Transform;

    /// <summary>A looping soft smoke plume (exhausts, burning wrecks).</summary>
    public static ParticleSystem SmokePlume(SceneObject on, int seed, float size, Color color)
        => on.AddComponent<ParticleSystem>(p =>
        {
            p.RandomSeed = seed;
            p.RateOverTime = 14f;
            p.StartLifetimeMin = 1.4f; p.StartLifetimeMax = 2.2f;
            p.StartSpeedMin = 0.6f; p.StartSpeedMax = 1.2f;
            p.StartSizeMin = size * 0.7f; p.StartSizeMax = size;
            p.EndSizeMultiplier = 3.5f;
            p.StartColor = color;
            p.StartColorJitter = 0.06f;
            p.EndColor = new Color(color.r, color.g, color.b, 0f);
            p.GravityModifier = -0.05f;
            p.Drag = 0.5f;
            p.ConeAngle = 18f;
            p.Transform.LocalRotation = Quat.Euler(-90f, 0f, 0f);
        });
}
