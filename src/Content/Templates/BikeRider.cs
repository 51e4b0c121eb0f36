using System.Numerics;
using Content.ArtKit;
using Content.Figures;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Packages.Character;
using SkarnBP_Pro;

namespace Content.Templates;

/// <summary>
/// Fits a rig motorbike for riding: the art kit's bike in place of the rig's boxes, the pose markers
/// and rig targets the rider is bent to, the rider's posing, a seated figure and a jointed crash
/// ragdoll in each of the player's skins, and the bike's own cameras. Every bike template is fitted
/// alike, so parked, pooled, rewarded and started-in bikes ride the same way.
/// </summary>
public static class BikeRider
{
    static readonly string[] RigBoxes = ["Frame", "Tank", "Seat", "Bars", "Fork", "Rider", "Head"];

    public const string RidersName = "BikeRiders", CrashTemplatesName = "BikeCrashTemplates";
    const string RiderName = "BikeRider", RagdollName = "RiderRagdoll";

    /// <summary>
    /// Fits the bike: its model, pose markers and rig targets, one rider figure and one crash ragdoll
    /// per look (the player's skins, in their order), the crash switch and the bike's camera controller.
    /// </summary>
    public static BikerAnimationController Fit(SkarnBikeControllerPro bike, Color paint, IReadOnlyList<FigureStyle> riderLooks)
    {
        var lean = bike.bikeReferences.LeanTransform!;
        foreach (var part in RigBoxes) lean.FindDeep(part)?.SceneObject.SetActive(false);
        var model = Vehicles.Motorbike("BikeModel", paint, lean);
        // the rig's own tyres turn with the wheel rays; the model's stay hidden
        foreach (var w in model.Wheels.Wheels) w.SceneObject.SetActive(false);

        var anim = Poser(bike, lean);
        var riders = Node(RidersName, lean, Vector3.Zero);
        var holder = new SceneObject(CrashTemplatesName, false);
        holder.Transform.SetParent(bike.Transform, false);
        var dummy = DummyBike(paint, holder.Transform);
        for (int i = 0; i < riderLooks.Count; i++)
        {
            Seat(anim, riders, riderLooks[i], $"{RiderName} {i}").SetActive(false);
            RiderRagdoll(holder.Transform, riderLooks[i], $"{RagdollName} {i}");
        }
        bike.bikeReferences.ragdollActivator = bike.SceneObject.AddComponent<RagdollActivator>(r =>
        {
            r.bikeController = bike; r.dummyBikeTemplate = dummy;
            r.characterRagdollTemplate = holder.Transform.Find($"{RagdollName} 0")?.SceneObject;
        });
        bike.bikeReferences.BikerAnimationTargets = anim;
        bike.bikeReferences.tireSmokeTemplate = TyreSmoke(holder.Transform);
        Cameras(bike);
        return anim;
    }

    /// <summary>The rider figures and their crash ragdolls of a fitted bike, in look order.</summary>
    public static (SceneObject?[] riders, SceneObject?[] ragdolls) Riders(SceneObject bike)
    {
        var riders = bike.Transform.FindDeep(RidersName);
        var crash = bike.Transform.Find(CrashTemplatesName);
        var r = riders == null ? Array.Empty<SceneObject?>() : Enumerable.Range(0, riders.ChildCount).Select(i => (SceneObject?)riders.GetChild(i).SceneObject).ToArray();
        var d = crash == null ? Array.Empty<SceneObject?>()
            : Enumerable.Range(0, crash.ChildCount).Select(i => crash.GetChild(i).SceneObject).Where(o => o.Name.StartsWith(RagdollName)).Select(o => (SceneObject?)o).ToArray();
        return (r, d);
    }

    static BikerAnimationController Poser(SkarnBikeControllerPro bike, Transform lean)
    {
        var markers = Node("RiderMarkers", lean, Vector3.Zero);
        var targets = Node("RiderRig", lean, Vector3.Zero);
        return bike.SceneObject.AddComponent<BikerAnimationController>(a =>
        {
            a.bikeController = bike;
            a.hipIdleTarget = Node("hipIdle", markers, new Vector3(0, 0.95f, -0.32f));
            a.hipNormalSpeedTarget = Node("hipNormal", markers, new Vector3(0, 0.95f, -0.28f), 8f);
            a.hipHighSpeedTarget = Node("hipHigh", markers, new Vector3(0, 0.92f, -0.22f), 20f);
            a.hipInAirTarget = Node("hipAir", markers, new Vector3(0, 1.05f, -0.3f), -10f);
            a.hipReverseTarget = Node("hipReverse", markers, new Vector3(0, 0.97f, -0.34f), -5f);
            a.spineIdleTarget = Node("spineIdle", markers, new Vector3(0, 1.2f, -0.25f), 10f);
            a.spineNormalSpeedTarget = Node("spineNormal", markers, new Vector3(0, 1.2f, -0.2f), 25f);
            a.spineHighSpeedTarget = Node("spineHigh", markers, new Vector3(0, 1.15f, -0.1f), 45f);
            a.spineReverseTarget = Node("spineReverse", markers, new Vector3(0, 1.2f, -0.28f), 0f);
            // stopped, the left foot goes down to the road
            a.leftlegIdleTarget = Node("leftLegIdle", markers, new Vector3(-0.38f, 0.05f, -0.1f));
            a.rightlegIdleTarget = Node("rightLegIdle", markers, new Vector3(0.2f, 0.35f, -0.05f));
            a.leftlegInMotionTarget = Node("leftLegMotion", markers, new Vector3(-0.2f, 0.35f, -0.05f));
            a.rightlegInMotionTarget = Node("rightLegMotion", markers, new Vector3(0.2f, 0.35f, -0.05f));
            a.leftlegReverseTarget = Node("leftLegReverse", markers, new Vector3(-0.35f, 0.05f, -0.2f));
            a.rightlegReverseTarget = Node("rightLegReverse", markers, new Vector3(0.35f, 0.05f, -0.2f));
            // in the air the feet leave the pegs and kick
            a.leftlegInAirTarget = Node("leftLegAir", markers, new Vector3(-0.35f, 0.45f, -0.25f));
            a.rightlegInAirTarget = Node("rightLegAir", markers, new Vector3(0.35f, 0.45f, -0.25f));
            a.leftHandTarget = Node("leftHand", markers, new Vector3(-0.33f, 1.05f, 0.42f));
            a.rightHandTarget = Node("rightHand", markers, new Vector3(0.33f, 1.05f, 0.42f));
            a.leftHandReverseTarget = Node("leftHandReverse", markers, new Vector3(-0.3f, 1.0f, 0.35f));
            a.rightHandReverseTarget = Node("rightHandReverse", markers, new Vector3(0.3f, 1.0f, 0.35f));

            a.hipTarget_rig = Node("hipTarget", targets, new Vector3(0, 0.95f, -0.32f));
            a.spineRootTarget_rig = Node("spineRootTarget", targets, new Vector3(0, 1.1f, -0.3f));
            a.spineTipTarget_rig = Node("spineTipTarget", targets, new Vector3(0, 1.4f, -0.25f));
            a.leftLegTarget_rig = Node("leftFootTarget", targets, new Vector3(-0.2f, 0.35f, -0.05f));
            a.rightLegTarget_rig = Node("rightFootTarget", targets, new Vector3(0.2f, 0.35f, -0.05f));
            a.leftLegHint_rig = Node("leftKneeHint", targets, new Vector3(-0.3f, 0.7f, 0.4f));
            a.rightLegHint_rig = Node("rightKneeHint", targets, new Vector3(0.3f, 0.7f, 0.4f));
            a.leftHandTarget_rig = Node("leftHandTarget", targets, new Vector3(-0.33f, 1.05f, 0.42f));
            a.rightHandTarget_rig = Node("rightHandTarget", targets, new Vector3(0.33f, 1.05f, 0.42f));
            a.headLookAtTarget_rig = Node("headLookAt", targets, new Vector3(0, 1.5f, 4f));
        });
    }

    /// <summary>
    /// The bike's camera controller, a child of the bike until it is ridden: a chase view and a low side
    /// view (C switches; from the left, where the foot goes down), both steering the scene's bike camera, lent to them when the player gets on.
    /// </summary>
    static CameraController Cameras(SkarnBikeControllerPro bike)
    {
        var o = new SceneObject("CameraController", false);
        o.Transform.SetParent(bike.Transform, false);
        BikeVirtualCamera View(string name, float distance, float height, float orbit)
        {
            var cam = new SceneObject(name);
            cam.Transform.SetParent(o.Transform, false);
            return cam.AddComponent<BikeVirtualCamera>(v =>
            {
                v.Follow = bike.Transform; v.LookAt = bike.Transform;
                v.Distance = distance; v.Height = height; v.Orbit = orbit;
            });
        }
        var chase = View("BikeChaseCamera", 6f, 2.4f, 0f);
        var side = View("BikeSideCamera", 4.2f, 1.5f, -75f);
        var controller = o.AddComponent<CameraController>(c => { c.bikeController = bike; c.cameras = [chase, side]; });
        bike.bikeReferences.cameraController = controller;
        if (bike.bikeReferences.ragdollActivator is RagdollActivator r) r.cameraController = controller;
        return controller;
    }

    static AnimatorController? riderController;

    /// <summary>Every rider shares one controller: the seated bike pose, bent by the rig in the inverse-kinematics pass.</summary>
    static AnimatorController RiderController()
    {
        if (riderController is { } c) return c;
        c = new AnimatorController("BikeRider");
        c.BaseLayer.IKPass = true;
        c.BaseLayer.AddState("Ride Bike", PoseLibrary.Get("Ride Bike"));
        return riderController = c;
    }

    /// <summary>A figure on the seat whose limbs the rig bends to the targets.</summary>
    public static SceneObject Seat(BikerAnimationController anim, Transform parent, FigureStyle look, string name)
    {
        var figure = HumanFigure.Create(name, look, RiderController(), parent);
        figure.Layer = parent.SceneObject.Layer;
        figure.Transform.LocalPosition = new Vector3(0f, 0.3f, -0.32f);
        figure.AddComponent<BipedIKRig>(k =>
        {
            k.HipTarget = anim.hipTarget_rig; k.SpineRootTarget = anim.spineRootTarget_rig; k.SpineTipTarget = anim.spineTipTarget_rig;
            k.LeftFootTarget = anim.leftLegTarget_rig; k.RightFootTarget = anim.rightLegTarget_rig;
            k.LeftKneeHint = anim.leftLegHint_rig; k.RightKneeHint = anim.rightLegHint_rig;
            k.LeftHandTarget = anim.leftHandTarget_rig; k.RightHandTarget = anim.rightHandTarget_rig;
            k.HeadLookAtTarget = anim.headLookAtTarget_rig;
        });
        return figure;
    }

    static SceneObject TyreSmoke(Transform parent)
    {
        var o = new SceneObject("TyreSmoke");
        o.Transform.SetParent(parent, false);
        o.AddComponent<ParticleSystem>(p =>
        {
            p.RandomSeed = 71; p.Loop = true; p.Duration = 1f; p.RateOverTime = 30f;
            p.StartSpeedMin = 0.3f; p.StartSpeedMax = 1f;
            p.StartLifetimeMin = 0.8f; p.StartLifetimeMax = 1.4f;
            p.StartSizeMin = 0.4f; p.StartSizeMax = 0.7f; p.EndSizeMultiplier = 2.5f;
            p.StartColor = new Color(0.8f, 0.8f, 0.8f, 0.6f); p.EndColor = new Color(0.8f, 0.8f, 0.8f, 0f);
        });
        return o;
    }

    static SceneObject DummyBike(Color paint, Transform parent)
    {
        var o = new SceneObject("DummyBike");
        o.Transform.SetParent(parent, false);
        Vehicles.Motorbike("Model", paint, o.Transform);
        o.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, 0.5f, 0); b.Size = new Vector3(0.4f, 0.8f, 1.9f); });
        o.AddComponent<Rigidbody>(r => r.Mass = 150f);
        return o;
    }

    /// <summary>The thrown rider: a figure whose bones become jointed bodies the moment a copy is made.</summary>
    static SceneObject RiderRagdoll(Transform parent, FigureStyle look, string name)
    {
        var o = HumanFigure.Create(name, look, RiderController(), parent);
        o.AddComponent<Ragdoll>(r => { r.totalMass = 70f; r.autoGetUp = false; });
        return o;
    }

    static Transform Node(string name, Transform parent, Vector3 at, float pitch = 0f)
    {
        var o = new SceneObject(name) { Layer = parent.SceneObject.Layer };
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = Quat.Euler(pitch, 0f, 0f);
        return o.Transform;
    }
}
