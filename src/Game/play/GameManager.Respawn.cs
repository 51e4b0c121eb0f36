/*
 * Moves the player's body without a scene reload. ReSpawn nudges whatever TempPlayer is, on foot
 * or vehicle, through a timed routine guarded by canRespawn; PlayerSpawn puts only the on-foot
 * character at the spawn point.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Play;

// Unstuck and the spawn point.
public partial class GameManager
{
    /// <summary>Unstuck: lifts the current body 2 m, shifts it 1 m along x and levels it; ignored for 2 s after.</summary>
    public void ReSpawn()
    {
        if (!canRespawn) return;
        StartCoroutine(RespawnRoutine());
    }

    IEnumerator RespawnRoutine()
    {
        canRespawn = false;
        if (ClickSource != null) ClickSource.Play();
        var body = TempPlayer;
        var rb = body != null ? body.GetComponent<Rigidbody>() : null;
        if (body != null)
        {
            // Interpolation is off during the jump so the body is not drawn sliding to its new
            // place; it returns after 0.5 s.
            if (rb != null) rb.Interpolation = RigidbodyInterpolation.None;
            // Only the heading survives: pitch 20, yaw 90, roll 10 becomes 0, 90, 0.
            float yaw = Quat.EulerAngles(body.Transform.Rotation).Y;
            var level = Quat.Euler(0f, yaw, 0f);
            var lifted = body.Transform.Position + new Vector3(1f, 2f, 0f);
            if (rb != null) { rb.Rotation = level; rb.Position = lifted; }
            else { body.Transform.Rotation = level; body.Transform.Position = lifted; }
        }
        yield return new WaitForSeconds(0.5f);
        if (rb != null) rb.Interpolation = RigidbodyInterpolation.Interpolate;
        yield return new WaitForSeconds(1.5f);
        // Reached after 0.5 + 1.5 = 2 s, even when there was no body.
        canRespawn = true;
    }

    public void PlayerSpawn()
    {
        if (TpsPlayer == null || PlayerSpawnPos == null) { Log.Warning("PlayerSpawn needs TpsPlayer and PlayerSpawnPos."); return; }
        var rb = TpsPlayer.GetComponent<Rigidbody>();
        if (rb != null) rb.Position = PlayerSpawnPos.Position;
        else TpsPlayer.Transform.Position = PlayerSpawnPos.Position;
    }
}
