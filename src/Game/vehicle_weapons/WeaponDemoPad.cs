using System.Numerics;
using Engine;
using Engine.Input;
using Game.Play;
using Game.Targeting;

namespace Game.VehicleWeapons;

/// <summary>
/// The place in the city where the weapon demo bench works: while the player's body (on foot, or the
/// car or bike ridden; never a tank or helicopter, whose own weapons share the keys) stands on the
/// pad, the bench takes its keys and shows its label. Stepping off switches it off again and gives
/// the pointer (and the character's Tab) back, so the mouse works the screens as before.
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
    // the character's strafe toggle shares the bench's Tab: it rests while the bench has the key
    Packages.Character.GenericInput? restedStrafe;

    public bool PlayerOn => playerOn;

    protected override void Start() => Switch(false);

    protected override void Update()
    {
        var gm = GameManager._Instance;
        var body = gm?.TempPlayer;
        bool on = body != null && body.ActiveInHierarchy && WorksFor(gm!.currentState) && Contains(body.Transform.Position);
        if (on != playerOn)
        {
            Switch(on);
            RestStrafe(on ? body : null);
        }
    }

    void RestStrafe(SceneObject? body)
    {
        if (restedStrafe != null) restedStrafe.useInput = true;
        restedStrafe = null;
        var strafe = body?.GetComponent<Packages.Character.ThirdPersonInput>()?.strafeInput;
        if (strafe is not { useInput: true }) return;
        strafe.useInput = false;
        restedStrafe = strafe;
    }

    /// <summary>On foot, in a car or on a bike; a tank's and a helicopter's own weapons take the bench's keys.</summary>
    public static bool WorksFor(int playerState) => playerState != (int)PlayerState.Tank && playerState != (int)PlayerState.Heli;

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
