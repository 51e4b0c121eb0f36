using Engine;

namespace Game.Play;

/// <summary>
/// The player modes as one table. A new mode is one row; a new item is one entry in
/// <see cref="Items"/> and one cell in each row.
/// </summary>
public static class PlayerModes
{
    static readonly ModeItem MobileBtn = new("Mobile_Btn", g => g.Mobile_Btn);
    static readonly ModeItem TPSCamera = new("TPSCamera", g => g.TPSCamera);
    static readonly ModeItem TPSCanvas = new("TPSCanvas", g => g.TPSCanvas);
    static readonly ModeItem TPScontrols = new("TPScontrols", g => g.TPScontrols);
    static readonly ModeItem PlayerDriver = new("PlayerDriver", g => g.PlayerDriver);
    static readonly ModeItem BikeCamera = new("BikeCamera", g => g.BikeCamera);
    static readonly ModeItem BikeCanvas = new("BikeCanvas", g => g.BikeCanvas);
    static readonly ModeItem CarCamera = new("CarCamera", g => g.CarCamera);
    static readonly ModeItem CarCanvas = new("CarCanvas", g => g.CarCanvas);
    static readonly ModeItem TankCanvas = new("TankCanvas", g => g.TankCanvas);
    static readonly ModeItem HeliCanvas = new("HeliCanvas", g => g.HeliCanvas);
    // the weapon slots are the on-foot weapons: every vehicle hides them, whichever road seated the player
    static readonly ModeItem InventryCanvas = new("InventryCanvas", g => g.InventryCanvas);

    /// <summary>The columns, in the order a row's cells are written and applied.</summary>
    public static readonly IReadOnlyList<ModeItem> Items =
        [MobileBtn, TPSCamera, TPSCanvas, TPScontrols, PlayerDriver, BikeCamera, BikeCanvas, CarCamera, CarCanvas, TankCanvas, HeliCanvas, InventryCanvas];

    static readonly ScreenSwitch __ = ScreenSwitch.Keep;
    static readonly ScreenSwitch On = new(On: true), Off = new(On: false);
    static readonly ScreenSwitch Shown = new(Shown: true), Hidden = new(Shown: false);
    static readonly ScreenSwitch ShownInput = new(Shown: true, Input: true), HiddenNoInput = new(Shown: false, Input: false);
    static readonly ScreenSwitch OnShown = new(On: true, Shown: true), OnShownInput = new(On: true, Shown: true, Input: true);

    // the helicopter keeps the on-foot canvas (its controls sit on it) and the map camera as it was;
    // cars and helicopters leave the cameras' active flags alone
    public static readonly IReadOnlyList<PlayerModeRow> Rows =
    [
        //             Mobile_Btn  TPSCamera  TPSCanvas      TPScontrols  PlayerDriver  BikeCamera  BikeCanvas     CarCamera  CarCanvas  TankCanvas  HeliCanvas  InventryCanvas
        Row(PlayerState.TPS,
            screen:   [On,         On,        OnShownInput,  On,          On,           Off,        Off,           Off,       Off,       Off,        Off,        ShownInput], PlayerBody.OnFoot, TPSCamera,
            afterMap: [__,         __,        ShownInput,    __,          __,           __,         __,            __,        __,        __,         __,         __]),
        Row(PlayerState.Car,
            screen:   [Off,        __,        Hidden,        __,          __,           Off,        Off,           __,        OnShown,   Off,        Off,        HiddenNoInput], PlayerBody.Vehicle, CarCamera,
            afterMap: [__,         __,        __,            __,          __,           __,         __,            __,        Shown,     __,         __,         __]),
        Row(PlayerState.Bike,
            screen:   [Off,        Off,       HiddenNoInput, __,          Off,          On,         OnShownInput,  Off,       Off,       Off,        Off,        HiddenNoInput], PlayerBody.Vehicle, BikeCamera,
            afterMap: [__,         __,        __,            __,          __,           __,         ShownInput,    __,        __,        __,         __,         __]),
        Row(PlayerState.Tank,
            screen:   [Off,        Off,       Hidden,        __,          __,           Off,        Off,           On,        OnShown,   On,         Off,        HiddenNoInput], PlayerBody.Vehicle, CarCamera,
            afterMap: [__,         __,        __,            __,          __,           __,         __,            __,        Shown,     __,         __,         __]),
        Row(PlayerState.Heli,
            screen:   [Off,        __,        ShownInput,    Off,         __,           Off,        Off,           Off,       Off,       Off,        On,         HiddenNoInput], PlayerBody.Vehicle, null,
            afterMap: [__,         __,        ShownInput,    Off,         __,           __,         __,            __,        __,        __,         On,         __]),
    ];

    /// <summary>What opening the large map hides, whatever the mode.</summary>
    public static readonly IReadOnlyList<ScreenSwitch> MapOpen = Cells("map open",
        // Mobile_Btn  TPSCamera  TPSCanvas      TPScontrols  PlayerDriver  BikeCamera  BikeCanvas     CarCamera  CarCanvas  TankCanvas  HeliCanvas  InventryCanvas
          [__,         __,        HiddenNoInput, __,          __,           __,         HiddenNoInput, __,        Hidden,    __,         Off,        __]);

    /// <summary>The row of a mode value, or null for a value that names no mode.</summary>
    public static PlayerModeRow? RowOf(int state)
    {
        foreach (var row in Rows) if ((int)row.Mode == state) return row;
        return null;
    }

    /// <summary>Applies one cell per item to the play controller's items.</summary>
    public static void Apply(GameManager gm, IReadOnlyList<ScreenSwitch> cells)
    {
        for (int i = 0; i < Items.Count; i++) cells[i].Apply(Items[i].Of(gm));
    }

    static PlayerModeRow Row(PlayerState mode, ScreenSwitch[] screen, PlayerBody body, ModeItem? mapCamera, ScreenSwitch[] afterMap) =>
        new(mode, Cells($"{mode} screen", screen), body, mapCamera, Cells($"{mode} after-map", afterMap));

    static ScreenSwitch[] Cells(string what, ScreenSwitch[] cells)
    {
        // a row one cell short would shift every item after the gap
        if (cells.Length != Items.Count)
            throw new InvalidOperationException($"The {what} row has {cells.Length} cells for {Items.Count} items.");
        return cells;
    }
}
