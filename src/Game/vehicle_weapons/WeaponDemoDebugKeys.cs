using System.Numerics;
using Engine;
using Engine.Input;
using Game.Play;

namespace Game.VehicleWeapons;

/// <summary>
/// Debug keys for trying vehicle weapons anywhere, with Ctrl held: T sets out target cars ahead of
/// the player's vehicle (one crossing, two standing), Y makes every target car fire its flares.
/// </summary>
public class WeaponDemoDebugKeys : GameBehaviour
{
    /// <summary>Makes one target car at a place, facing a way; the index varies its look and name.</summary>
    public Func<Vector3, Quaternion, int, bool, SceneObject?>? spawnTarget;
    public readonly List<SceneObject> spawned = new();
    int count;

    protected override void Update()
    {
        if (!Input.GetKey(Key.LeftControl) && !Input.GetKey(Key.RightControl)) return;
        if (Input.GetKeyDown(Key.T)) SpawnTargets();
        if (Input.GetKeyDown(Key.Y)) FireFlares();
    }

    Transform? Viewer
    {
        get
        {
            var gm = GameManager._Instance;
            if (gm == null) return null;
            var body = gm.CarInUse != null ? gm.CarInUse : gm.TpsPlayer;
            return body != null ? body.Transform : null;
        }
    }

    /// <summary>One car crossing the view ahead and two standing, relative to the player's vehicle.</summary>
    public void SpawnTargets()
    {
        var viewer = Viewer;
        if (viewer == null || spawnTarget == null) return;
        var f = viewer.Forward;
        f.Y = 0f;
        f = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
        var r = Vector3.Cross(Vector3.UnitY, f);
        var p = viewer.Position;
        var across = Quat.LookRotation(r);
        var facing = Quat.LookRotation(-f);
        Add(spawnTarget(p + f * 30f + r * 4f, facing, count++, false));
        Add(spawnTarget(p + f * 50f - r * 12f, across, count++, true));
        Add(spawnTarget(p + f * 70f - r * 4f, facing, count++, false));
    }

    void Add(SceneObject? o)
    {
        if (o != null) spawned.Add(o);
    }

    public void FireFlares()
    {
        spawned.RemoveAll(o => o == null);
        foreach (var o in spawned)
            foreach (var l in o.GetComponentsInChildren<krVWFlareLauncher>())
                l.Shoot();
    }
}
