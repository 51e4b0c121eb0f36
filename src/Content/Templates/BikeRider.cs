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
/// and rig targets the rider is bent to, the rider's posing, the crash ragdoll and, when asked, a
/// seated figure.
/// </summary>
public static class BikeRider
{
    static readonly string[] RigBoxes = ["Frame", "Tank", "Seat", "Bars", "Fork", "Rider", "Head"];

    public static BikerAnimationController Fit(SkarnBikeControllerPro bike, Color paint, bool seatFigure)
    {
        var lean = bike.bikeReferences.LeanTransform!;
        foreach (var part in RigBoxes) lean.FindDeep(part)?.SceneObject.SetActive(false);
        var model = Vehicles.Motorbike("BikeModel", paint, lean);
        // the rig's own tyres turn with the wheel rays; the model's stay hidden
        foreach (var w in model.Wheels.Wheels) w.SceneObject.SetActive(false);

        var markers = Node("RiderMarkers", lean, Vector3.Zero);
        var targets = Node("RiderRig", lean, Vector3.Zero);
        var anim = bike.SceneObject.AddComponent<BikerAnimationController>(a =>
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

        var holder = new SceneObject("BikeCrashTemplates", false);
        holder.Transform.SetParent(bike.Transform, false);
        var dummy = DummyBike(paint, holder.Transform);
        var doll = RiderRagdoll(holder.Transform);
        bike.bikeReferences.ragdollActivator = bike.SceneObject.AddComponent<RagdollActivator>(r =>
        {
            r.bikeController = bike; r.dummyBikeTemplate = dummy; r.characterRagdollTemplate = doll;
        });
        bike.bikeReferences.BikerAnimationTargets = anim;
        bike.bikeReferences.tireSmokeTemplate = TyreSmoke(holder.Transform);

        if (seatFigure) Seat(anim, lean);
        return anim;
    }

    /// <summary>The bike's camera controller over the given follow camera: wider view with speed, the rider's hips after a crash.</summary>
    public static CameraController Cameras(SkarnBikeControllerPro bike, SceneObject camera)
    {
        var follow = camera.GetComponent<Packages.Cameras.FollowCamera>();
        var cam = camera.AddComponent<BikeVirtualCamera>(v =>
        {
            v.Lens = camera.GetComponent<Camera>(); v.Rig = follow; v.Follow = follow?.Target ?? bike.Transform; v.LookAt = v.Follow;
            v.FieldOfView = v.Lens?.FieldOfView ?? 60f;
        });
        var controller = new SceneObject("CameraController").AddComponent<CameraController>(c => { c.bikeController = bike; c.cameras = [cam]; });
        bike.bikeReferences.cameraController = controller;
        if (bike.bikeReferences.ragdollActivator is RagdollActivator r) r.cameraController = controller;
        return controller;
    }

    /// <summary>A figure on the seat whose limbs the rig bends to the targets.</summary>
    public static SceneObject Seat(BikerAnimationController anim, Transform lean)
    {
        var controller = new AnimatorController("Rider");
        var layer = controller.BaseLayer;
        layer.IKPass = true;
        layer.AddState("Riding", PoseLibrary.Get("Riding"));
        var figure = HumanFigure.Create("BikeRiderFigure", FigureStyle.Default, controller, lean);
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

    static SceneObject RiderRagdoll(Transform parent)
    {
        var o = HumanFigure.Create("RiderRagdoll", FigureStyle.Default, HumanoidControllers.SharedPedestrian, parent);
        o.AddComponent<CapsuleCollider>(c => { c.Center = new Vector3(0, 0.9f, 0); c.Height = 1.8f; c.Radius = 0.3f; });
        o.AddComponent<Rigidbody>(r => r.Mass = 70f);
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
