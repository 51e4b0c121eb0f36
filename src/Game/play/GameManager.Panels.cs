using Engine;

namespace Game.Play;

// The screens over play: the large map, the phone and the weapon wheel.
public partial class GameManager
{
    public void ToogleMinimap()
    {
        if (LargeMinimap != null && LargeMinimap.ActiveSelf)
        {
            LargeMinimap.SetActive(false);
            Alpha(PanelCanvas, true);
            Alpha(HUDCanvas, true);
            SetEnabled(_MoveCamera, true);
            // the mode's own canvases come back; a value that names no mode brings back nothing more, and
            // a dead player's controls wait for the revive
            if (!isDead && PlayerModes.RowOf(currentState) is { } row) PlayerModes.Apply(this, row.AfterMap);
            return;
        }
        SetOn(LargeMinimap, true);
        Alpha(PanelCanvas, false);
        Alpha(HUDCanvas, false);
        PlayerModes.Apply(this, PlayerModes.MapOpen);
        SetEnabled(_MoveCamera, false);
    }

    public void OpenMobile()
    {
        if (Mobile_Panel == null) { Log.Warning("The phone panel (Mobile_Panel) is missing."); return; }
        Mobile_Panel.SetActive(!Mobile_Panel.ActiveSelf);
        OpenMobilePanel(0);
        bool open = Mobile_Panel.ActiveSelf;
        SetPlayButtons(!open);
        Group(TPSCanvas, !open, !open);
        Group(InventryCanvas, !open, !open);
    }

    public void OpenMobilePanel(int p)
    {
        if (Mobile_Panels is null) return;
        for (int i = 0; i < Mobile_Panels.Length; i++) SetOn(Mobile_Panels[i], i == p);
    }

    public void OpenCloseWheel()
    {
        if (Inventory_Wheel_UI == null) { Log.Warning("The weapon wheel (Inventory_Wheel_UI) is missing."); return; }
        Inventory_Wheel_UI.SetActive(!Inventory_Wheel_UI.ActiveSelf);
        bool open = Inventory_Wheel_UI.ActiveSelf;
        SetPlayButtons(!open);
        Group(TPSCanvas, !open, !open);
    }

    void SetPlayButtons(bool on)
    {
        SetOn(Mobile_Btn, on);
        SetOn(pauseBtn, on);
        SetOn(SettingBtn, on);
        SetOn(MusicBtn, on);
        SetOn(RespawnBtn, on);
    }
}
