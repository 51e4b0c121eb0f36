using System.Numerics;
using Engine;
using Engine.Input;
using Game.Play;
using Game.Targeting;

namespace Game.VehicleWeapons;

/// <summary>
/// The place in the city where the weapon demo bench works: while the player's body (on foot or the
/// vehicle driven, never a helicopter) stands on the pad the bench takes its keys and shows its label; stepping off
/// switches it off again and gives the pointer back, so the mouse works the screens as before.
/// </summary>
public class WeaponDemoPad : GameBehaviour
{
    public krVWDemoTrigger? demo;
    /// <summary>The pad's own target search, so the guided rockets find what the player looks at.</summary>
    public krLockOn? lockOn;
    /// <summary>The label the bench writes to; shown only while the player is on the pad.</summary>
    public SceneObject? label;
    /// <summary>Half the pad's size in its own space; its height counts up from the pad.</summary>
    public Vector3 halfExtents = new(4f, 3f, 4f);
    bool playerOn;

    public bool PlayerOn => playerOn;

    protected override void Start() => Switch(false);

    protected override void Update()
    {
        var gm = GameManager._Instance;
        var body = gm?.TempPlayer;
        // a helicopter's weapons take the same keys: hovering over the pad never works the bench
        bool on = body != null && body.ActiveInHierarchy && gm!.currentState != (int)PlayerState.Heli && Contains(body.Transform.Position);
        if (on != playerOn) Switch(on);
    }

    public bool Contains(Vector3 worldPoint)
    {
        var p = Transform.InverseTransformPoint(worldPoint);
        return MathF.Abs(p.X) <= halfExtents.X && MathF.Abs(p.Z) <= halfExtents.Z && p.Y >= -1f && p.Y <= halfExtents.Y * 2f;
    }

    void SwitchLockOn(bool on)
    {
        lockOn!.Enabled = on;
        // off the pad the pad is nobody's viewpoint: the towers aim at the player, not at it
        var m = krTargetManager.Instance;
        if (!on && m != null && ReferenceEquals(m.playerTransform, lockOn.Transform)) m.SetPlayer(null, Vector3.Zero);
    }

    void Switch(bool on)
    {
        bool was = playerOn;
        playerOn = on;
        if (demo != null) demo.Enabled = on;
        if (lockOn != null) SwitchLockOn(on);
        if (label != null) label.SetActive(on);
        // the bench locks the pointer as it starts; off the pad it belongs to the screens again
        if (on)
        {
            Input.CursorVisible = false;
            Input.CursorLocked = true;
        }
        else if (was)
        {
            Input.CursorVisible = true;
            Input.CursorLocked = false;
        }
    }
}
