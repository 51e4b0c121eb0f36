/*
 * Builds the mission widgets and hands them back in a Built record, through which the caller
 * shows, hides and updates them; only the button clicks are handled here. Build puts the objective
 * boxes and the two counters on the HUD canvas, and the larger panels beside the mission offer
 * popup. It reads gm.HUDCanvas and gm.Level_PopUp, so both should be set before it is called.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Missions;
using Game.Play;

namespace Content.Scenes.Hud;

/// <summary>
/// The mission screens: the objective box, the tank's kill count and the formula car's speed on the
/// HUD; the fake loading bar, the failed panel and the mission list over play.
/// </summary>
static class MissionPanels
{
    static readonly Vector2 Top = HudStyle.Top, Bottom = HudStyle.Bottom, Centre = HudStyle.Centre;

    /// <summary>
    /// ObjectiveBoxes keeps the order of the objectives passed to Build, so the box of mission n is
    /// ObjectiveBoxes[n].
    /// </summary>
    public sealed record Built(SceneObject[] ObjectiveBoxes, Text Kills, Text Speed, SceneObject Loading, Image LoadingBar, SceneObject Fail, SceneObject List);

    public static Built Build(GameManager gm, IReadOnlyList<string> objectives)
    {
        var hud = gm.HUDCanvas!;
        var boxes = new SceneObject[objectives.Count];
        // Index n also picks the name from MissionSetup.Missions, which needs at least as many
        // entries as objectives. An empty list gives an empty array and no boxes.
        for (int n = 0; n < objectives.Count; n++)
        {
            // the objective stays up while its mission runs; it goes at the finish
            // under the health bar, clear of the tips across the top
            var box = MenuUi.RoundedBox(hud, $"UIBox_{MissionSetup.Missions[n]}", HudStyle.TopLeft, new Vector2(176, -104), new Vector2(320, 72), HudStyle.Glass, radius: 16, raycast: false);
            MenuUi.Icon(box, box.Name + "Icon", UiIcon.Flag, new Vector2(0f, 0.5f), new Vector2(28, 0), 28, MenuUi.Accent);
            MenuUi.Label(box, box.Name + "Text", objectives[n], 17, new Vector2(0f, 0.5f), new Vector2(182, 0), new Vector2(256, 64), TextAnchor.MiddleLeft);
            box.SetActive(false);
            boxes[n] = box;
        }
        var kills = MenuUi.Label(hud, "TrafficeKillsText", "0/5", 40, Top, new Vector2(0, -150), new Vector2(240, 56), bold: true, color: MenuUi.Accent);
        kills.SceneObject.SetActive(false);
        var speed = MenuUi.Label(hud, "SpeedText", "0", 56, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(240, 70), bold: true, color: new Color(0f, 1f, 0f, 1f));
        speed.SceneObject.SetActive(false);

        // The panels go under the popup's own parent, to share a canvas with the play panels.
        // Without a popup, or with one that has no parent, they land on the HUD canvas instead.
        var panels = GameObjectOf(gm.Level_PopUp) ?? hud;
        var loading = HudStyle.Panel(panels, "Fake_Loding_Panel", "Loading mission…", new Vector2(560, 230));
        HudStyle.Dim(loading);
        var track = MenuUi.RoundedBox(loading, "MissionLoadingTrack", Centre, new Vector2(0, -30), new Vector2(460, 26), new Color(0f, 0f, 0f, 0.45f), radius: 13, raycast: false);
        var fillObj = MenuUi.Child(track, "MissionLoadingBar");
        fillObj.Rect().Stretch(4, 4, 4, 4);
        var bar = fillObj.AddComponent<Image>(i => { i.Color = MenuUi.Accent; i.Type = ImageType.Filled; i.FillMethod = FillMethod.Horizontal; i.FillAmount = 0f; i.RaycastTarget = false; });

        var fail = HudStyle.Panel(panels, "Fail_Panel", "Mission failed", new Vector2(520, 300), UiIcon.Skull, HudStyle.Danger);
        HudStyle.Dim(fail);
        MenuUi.Label(fail, "FailText", "Too fast for too long. Try again from a beacon.", 22, Top, new Vector2(0, -124), new Vector2(440, 60), color: MenuUi.TextDim);
        MenuUi.RoundedButton(fail, "FailContinueBtn", "Continue", Bottom, new Vector2(0, 62), new Vector2(260, 62), MenuUi.Accent, gm.CountinueGame, 26, UiIcon.Play);

        var list = HudStyle.Panel(panels, "Level_Panel", "Missions", new Vector2(620, 420), UiIcon.Flag);
        HudStyle.Dim(list);
        string[] names = ["Beach buggy", "Tank rampage", "Stunt ramps", "Formula run (ad)"];
        for (int n = 0; n < names.Length; n++)
        {
            // Each click needs its own copy: a for loop has one n for all its passes, and by the
            // time of a click it would be 4 for every button.
            int mission = n;
            // the formula run is the one chosen behind a rewarded advertisement
            Action choose = n == LevelModeManager.FormulaMission
                ? () => { gm.click(); LevelModeManager._Instance?.watchadforLevel(mission); }
                : () => { gm.click(); LevelModeManager._Instance?.SelectLevel(mission); };
            // Rows step down by 70 for a height of 58, at -122, -192, -262 and -332, which leaves
            // gaps of 12. The colour goes by the literal 3 and the click by FormulaMission, so
            // reordering names touches both.
            MenuUi.RoundedButton(list, $"LevelBtn{n}", names[n], Top, new Vector2(0, -122 - n * 70), new Vector2(400, 58), n == 3 ? MenuUi.Secondary : MenuUi.Quiet, choose, 24, UiIcon.Play);
        }
        var close = HudStyle.Round(list, "Level_PanelCloseBtn", UiIcon.Close, new Vector2(1f, 1f), new Vector2(-36, -36), 44, () => { gm.click(); LevelModeManager._Instance?.ToggleLevel_Panel(); }, fill: new Color(1f, 1f, 1f, 0.08f), iconScale: 0.42f);
        HudStyle.Shortcut(close.SceneObject, "Pause");
        return new Built(boxes, kills, speed, loading, bar, fail, list);
    }

    static SceneObject? GameObjectOf(SceneObject? panel) => panel == null || panel.Transform.Parent == null ? null : panel.Transform.Parent.SceneObject;
}
