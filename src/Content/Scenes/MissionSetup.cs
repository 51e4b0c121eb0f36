using System.Numerics;
using Content.ArtKit;
using Content.City;
using Content.Templates;
using Engine;
using Engine.Rendering;

namespace Content.Scenes;

/// <summary>
/// The missions' scene objects: a trigger point per mission with a beacon a player can see from
/// down the street, a level object per mission (inactive until the mission runs) holding its
/// checkpoints, and the four mission vehicles, named as the mission controller looks them up.
/// </summary>
public static class MissionSetup
{
    /// <summary>Mission numbers: 0 buggy, 1 tank, 2 stunt car, 3 formula car.</summary>
    public static readonly string[] Missions = ["Buggy", "Tank", "Stunt", "Formula"];
    public static readonly string[] VehicleNames = ["Buggy", "Tank", "StuntCar", "FormulaCar"];

    public sealed record Objects(SceneObject[] Triggers, SceneObject[] Levels, SceneObject[] Vehicles);

    static readonly Color Beacon = new(1f, 0.62f, 0.12f, 0.35f);
    static readonly Color CheckpointColour = new(0.2f, 0.85f, 1f, 0.4f);

    public static Objects Build(World world, CityLayout layout, TemplateLibrary templates)
    {
        world.MakeCurrent();
        Objects result = null!;
        world.Build(() =>
        {
            var beacon = new Material("Mission Beacon", Beacon, transparent: true, emissive: true) { DoubleSided = true };
            var ring = new Material("Checkpoint", CheckpointColour, transparent: true, emissive: true) { DoubleSided = true };

            var triggers = new SceneObject?[Missions.Length];
            var triggerRoot = new SceneObject("MissionTriggers");
            foreach (var m in layout.MissionTriggers)
            {
                int n = m.Index;
                if (n < 0 || n >= Missions.Length || triggers[n] != null) continue;
                var t = TriggerBox($"MissionTrigger_{m.Name}", triggerRoot.Transform, m.Position, m.Yaw, new Vector3(3f, 3f, 3f));
                Pillar(t.Transform, beacon, radius: 1.2f, height: 8f);
                triggers[n] = t;
            }

            var levelRoot = new SceneObject("Levels");
            var levels = new SceneObject[Missions.Length];
            for (int n = 0; n < Missions.Length; n++)
            {
                levels[n] = new SceneObject($"Level_{Missions[n]}", false);
                levels[n].Transform.SetParent(levelRoot.Transform, false);
            }
            var starts = new (Vector3 At, float Yaw)[Missions.Length];
            for (int n = 0; n < Missions.Length; n++) starts[n] = VehicleStart(layout, n, triggers[n]);
            // every mission opens with a gate a short drive ahead of its vehicle; the tank's is its only one
            Checkpoints(levels[0], [StartGate(starts[0]), .. BeachCourse(layout)], ring);
            Checkpoints(levels[1], [StartGate(starts[1])], ring, final: false);
            Checkpoints(levels[2], [StartGate(starts[2]), .. RampCourse(layout)], ring);
            Checkpoints(levels[3], [StartGate(starts[3]), .. LaneCourse(layout, starts[3])], ring);

            var vehicleRoot = new SceneObject("MissionVehicles");
            var vehicles = new SceneObject[Missions.Length];
            var vehicleTemplates = new[] { templates.Buggy, templates.MissionTank, templates.StuntCar, templates.FormulaCar };
            for (int n = 0; n < Missions.Length; n++)
            {
                var (at, yaw) = starts[n];
                var v = EngineObject.Instantiate(vehicleTemplates[n], at + new Vector3(0f, 0.3f, 0f), Quat.Euler(0f, yaw, 0f), vehicleRoot.Transform);
                v.Name = VehicleNames[n];
                v.SetActive(false);
                vehicles[n] = v;
            }

            result = new Objects(triggers.Where(t => t != null).Select(t => t!).ToArray(), levels, vehicles);
        });
        return result;
    }

    /// <summary>Where a run started at a mission's trigger point stands: on the point, facing as it does.</summary>
    public static SpawnPoint TriggerSpot(CityLayout layout, int mission)
    {
        foreach (var m in layout.MissionTriggers)
            if (m.Index == mission) return new SpawnPoint(m.Position, m.Yaw);
        return layout.PlayerStart;
    }

    static SceneObject TriggerBox(string name, Transform parent, Vector3 at, float yaw, Vector3 size)
    {
        var o = new SceneObject(name) { Layer = TemplateLayers.Trigger };
        o.Transform.SetParent(parent, false);
        o.Transform.SetPositionAndRotation(at, Quat.Euler(0f, yaw, 0f));
        o.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = size; b.Center = new Vector3(0f, size.Y * 0.5f, 0f); });
        return o;
    }

    /// <summary>A see-through glowing column standing on the point.</summary>
    static void Pillar(Transform parent, Material material, float radius, float height)
    {
        var o = new SceneObject("Beacon");
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = new Vector3(0f, height * 0.5f, 0f);
        o.Transform.LocalScale = new Vector3(radius * 2f, height, radius * 2f);
        o.AddComponent<MeshFilter>(f => f.Mesh = Shapes.Cylinder(16));
        o.AddComponent<MeshRenderer>(r => { r.Material = material; r.CastShadows = false; });
    }

    static void Checkpoints(SceneObject level, IReadOnlyList<(Vector3 At, float Yaw)> course, Material ring, bool final = true)
    {
        for (int k = 0; k < course.Count; k++)
        {
            var cp = TriggerBox(final && k == course.Count - 1 ? "CheckpointFinal" : $"Checkpoint{k}", level.Transform, course[k].At, course[k].Yaw, new Vector3(8f, 4f, 3f));
            Pillar(cp.Transform, ring, radius: 3f, height: 5f);
        }
    }

    /// <summary>How far ahead of a mission vehicle its first gate stands.</summary>
    public const float StartGateDistance = 16f;

    static (Vector3, float) StartGate((Vector3 At, float Yaw) start) =>
        (start.At + Quat.Forward(Quat.Euler(0f, start.Yaw, 0f)) * StartGateDistance, start.Yaw);

    /// <summary>The formula car follows its street and the streets it leads to, a gate every 60 m or so.</summary>
    static List<(Vector3, float)> LaneCourse(CityLayout layout, (Vector3 At, float Yaw) start)
    {
        var list = new List<(Vector3, float)>();
        var from = start.At + Quat.Forward(Quat.Euler(0f, start.Yaw, 0f)) * (StartGateDistance + 4f);
        int id = layout.NearestLane(from);
        if (id < 0) return list;
        var pts = layout.Lanes[id].Points;
        float walked = 0f, next = 60f;
        for (int i = 1; i < pts.Length && list.Count < 4; i++)
        {
            var seg = pts[i] - pts[i - 1];
            float len = seg.Length();
            if (len < 1e-3f) continue;
            // only the stretch ahead of the gate counts
            if (Vector3.Dot(pts[i] - from, Quat.Forward(Quat.Euler(0f, start.Yaw, 0f))) < 0f) continue;
            walked += len;
            if (walked < next && i < pts.Length - 1) continue;
            list.Add((pts[i], MathF.Atan2(seg.X, seg.Z) * Mathf.Rad2Deg));
            next = walked + 60f;
        }
        return list;
    }

    /// <summary>The buggy runs the wet sand from south to north.</summary>
    static List<(Vector3, float)> BeachCourse(CityLayout layout)
    {
        var points = layout.Beach.Checkpoints;
        var list = new List<(Vector3, float)>();
        for (int k = 0; k < points.Count; k++)
        {
            var d = points[Math.Min(k + 1, points.Count - 1)] - points[Math.Max(k - 1, 0)];
            list.Add((points[k], MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg));
        }
        return list;
    }

    /// <summary>The stunt car lands beyond each ramp.</summary>
    static List<(Vector3, float)> RampCourse(CityLayout layout)
    {
        var list = new List<(Vector3, float)>();
        foreach (var r in layout.Ramps.Take(4))
        {
            var p = r.Center + Quat.Forward(Quat.Euler(0f, r.Yaw, 0f)) * (r.Length * 0.5f + 12f);
            p.Y = layout.SurfaceHeight(p);
            list.Add((p, r.Yaw));
        }
        return list;
    }

    /// <summary>Each mission vehicle waits on the road lane nearest its trigger point (the buggy on the sand).</summary>
    static (Vector3, float) VehicleStart(CityLayout layout, int mission, SceneObject? trigger)
    {
        if (mission == 0 && !layout.Beach.Sand.IsEmpty)
        {
            var s = layout.Beach.Sand;
            var p = new Vector3(s.CenterX, 0f, s.MinZ + s.Depth * 0.04f);
            p.Y = layout.SurfaceHeight(p);
            return (p, 0f);
        }
        var near = trigger != null ? trigger.Transform.Position : layout.PlayerStart.Position;
        int id = layout.NearestLane(near);
        if (id < 0 || layout.Lanes[id].Points.Length < 2) return (near, 0f);
        var pts = layout.Lanes[id].Points;
        var along = pts[1] - pts[0];
        return (pts[0] + Vector3.Normalize(along) * 6f, MathF.Atan2(along.X, along.Z) * Mathf.Rad2Deg);
    }
}
