using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Play;

// The five player modes: each switches the screen items of its row in the mode table.
public partial class GameManager
{
    public void UpdatePlayerUI() => ChangePlayertoTPS();

    /// <summary>Switches the screen to mode <paramref name="p"/>; a value that names no mode does nothing.</summary>
    public void UpdatePlayerUI(int p)
    {
        if (PlayerModes.RowOf(p) is { } row) ApplyMode(row);
    }

    public void ChangePlayertoTPS() => ApplyMode(PlayerState.TPS);
    public void ChangePlayertoCar() => ApplyMode(PlayerState.Car);
    public void ChangePlayertoBike() => ApplyMode(PlayerState.Bike);
    public void ChangePlayertoTank() => ApplyMode(PlayerState.Tank);
    public void ChangePlayertoHeli() => ApplyMode(PlayerState.Heli);

    void ApplyMode(PlayerState mode) => ApplyMode(PlayerModes.RowOf((int)mode)!);

    // the screen and the body change; currentState is vehicle entry's to write
    void ApplyMode(PlayerModeRow row)
    {
        PlayerModes.Apply(this, row.Screen);
        TempPlayer = row.Body == PlayerBody.OnFoot ? TpsPlayer : CarInUse;
        if (row.MapCamera is { } camera) SetMapCamera(camera.Of(this));
    }

    /// <summary>The large map's canvas is drawn by the camera of the named object.</summary>
    void SetMapCamera(SceneObject? cameraObject)
    {
        if (LargeMinimap == null) return;
        var canvas = LargeMinimap.GetComponent<Canvas>() ?? LargeMinimap.GetComponentInChildren<Canvas>(true);
        if (canvas is null) return;
        canvas.WorldCamera = cameraObject == null ? null : cameraObject.GetComponent<Camera>() ?? cameraObject.GetComponentInChildren<Camera>(true);
    }
}
