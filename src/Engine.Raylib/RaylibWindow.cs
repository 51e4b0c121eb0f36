using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The game's window: opens it, feeds keyboard, mouse, focus and minimising into a world, draws the
/// world's cameras and saves screenshots. Esc belongs to the game (it opens the pause panel), so
/// only the window's close button asks to quit; F11 toggles full screen.
/// Mouse positions are handed on in pixels from the bottom-left corner, +Y up, like every screen
/// point in the engine.
/// </summary>
public sealed partial class RaylibWindow : IDisposable
{
    public const int MinWidth = 320, MinHeight = 240;

    readonly bool[] keyDown = new bool[KeyMap.All.Length];
    readonly Dictionary<KeyboardKey, int> keyIndex = new();
    SceneRenderer? renderer;
    readonly Ui.UiRenderer ui = new();
    readonly Audio.RaylibAudio audio = new();
    readonly Ui.RaylibInputFeed feed = new();
    bool audioTried;
    bool mouseSeen, wasFocused;
    World? lastDrawn;
    bool open;
    bool drawnSincePoll;
    int windowedWidth, windowedHeight;
    Vector2 windowedPosition;

    public RaylibWindow()
    {
        for (int i = 0; i < KeyMap.All.Length; i++)
            if (KeyMap.All[i].Mouse is null) keyIndex[KeyMap.All[i].Keyboard] = i;
    }

    /// <summary>Drawn over the cameras' views in every frame (and screenshot): the screens, debug text. Gets the world and the screen size.</summary>
    public Action<World, int, int>? DrawOverlay { get; set; }

    /// <summary>Set before Open: 4x multisampled edges (costly on a software renderer).</summary>
    public bool Antialias { get; set; } = true;

    /// <summary>Set before the first poll: no audio device is opened, sources still keep time.</summary>
    public bool Muted { get; set; }

    public bool IsOpen => open;
    public SceneRenderer? Renderer => renderer;

    /// <summary>True once the window's close button was pressed, or when no window is open.</summary>
    public bool CloseRequested => !open || RL.WindowShouldClose();
    public bool Focused => open && RL.IsWindowFocused();
    public bool Minimised => open && RL.IsWindowMinimized();
    public bool FullScreen => open && (RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowFullscreen());
    public int Width => open ? RL.GetScreenWidth() : 0;
    public int Height => open ? RL.GetScreenHeight() : 0;

    /// <summary>Opens a resizable window; false (and a logged reason) when there is no display to open it on.</summary>
    public bool Open(int width, int height, bool fullscreen, string title, bool vsync = true)
    {
        if (open) return true;
        if (!DisplayProbe.Available(out var reason))
        {
            Log.Error($"Could not open a window: {reason}.");
            return false;
        }
        width = Math.Clamp(width, MinWidth, 16384);
        height = Math.Clamp(height, MinHeight, 16384);
        var flags = ConfigFlags.ResizableWindow;
        if (Antialias) flags |= ConfigFlags.Msaa4xHint;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(flags);
        RL.InitWindow(width, height, string.IsNullOrEmpty(title) ? "City" : title);
        if (!RL.IsWindowReady())
        {
            Log.Error("Could not open a window: no display or no OpenGL 3.3 driver.");
            return false;
        }
        open = true;
        ReadRendererName();
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(MinWidth, MinHeight);
        renderer = new SceneRenderer();
        renderer.Load();
        ui.Load();
        if (fullscreen) ToggleFullScreen();
        return true;
    }

    /// <summary>Switches between a borderless window covering the monitor and the window as it was.</summary>
    public void ToggleFullScreen()
    {
        if (!open) return;
        if (!FullScreen)
        {
            windowedWidth = RL.GetScreenWidth();
            windowedHeight = RL.GetScreenHeight();
            windowedPosition = RL.GetWindowPosition();
            RL.ToggleBorderlessWindowed();
        }
        else
        {
            if (RL.IsWindowFullscreen()) RL.ToggleFullscreen();
            else RL.ToggleBorderlessWindowed();
            if (windowedWidth > 0)
            {
                RL.SetWindowSize(windowedWidth, windowedHeight);
                RL.SetWindowPosition((int)windowedPosition.X, (int)windowedPosition.Y);
            }
        }
    }

    /// <summary>Before each frame: keys, mouse, focus, minimising and the screen size into the world.</summary>
    public void PollInto(World world)
    {
        if (!open) return;
        // events are read when a frame ends; a frame that was not drawn (minimised) read none
        if (!drawnSincePoll) RL.PollInputEvents();
        drawnSincePoll = false;
        var input = world.Input;
        var map = KeyMap.All;
        for (int i = 0; i < map.Length; i++)
        {
            var e = map[i];
            bool down = e.Mouse is MouseButton b ? RL.IsMouseButtonDown(b) : RL.IsKeyDown(e.Keyboard);
            if (down == keyDown[i]) continue;
            keyDown[i] = down;
            input.SetKey(e.Key, down);
        }
        // a key pressed and let go between two frames shows only in the queue: still a press
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
        {
            if (!keyIndex.TryGetValue((KeyboardKey)k, out int i) || keyDown[i]) continue;
            input.SetKey(map[i].Key, true);
            input.SetKey(map[i].Key, false);
        }

        int height = RL.GetScreenHeight();
        var mouse = RL.GetMousePosition();
        var delta = RL.GetMouseDelta();
        input.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        // the first reading measures from (0, 0) to wherever the pointer already is, and a window
        // regaining focus sees the pointer jump: neither is the player moving the mouse
        bool focused = RL.IsWindowFocused();
        if (!mouseSeen || focused != wasFocused) delta = default;
        mouseSeen = true;
        wasFocused = focused;
        input.MouseDelta = new Vector2(delta.X, -delta.Y);
        input.MouseWheel = RL.GetMouseWheelMove();

        if (RL.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen();

        world.App.SetFocus(RL.IsWindowFocused());
        world.App.SetPaused(RL.IsWindowMinimized());
        // a minimised window reports no size; screen maths keeps the last real one meanwhile
        if (!RL.IsWindowMinimized() && RL.GetScreenWidth() > 0 && RL.GetScreenHeight() > 0)
            world.GetSystem<RenderRegistry>().SetScreenSize(RL.GetScreenWidth(), RL.GetScreenHeight());

        feed.Poll(world);
        // opened at the first poll, after the caller had the chance to mute
        if (!audioTried) { audioTried = true; audio.Open(Muted); }
        audio.Update(world);
    }

    /// <summary>Draws one frame of the world and shows it.</summary>
    public void Draw(World world)
    {
        if (!open) return;
        lastDrawn = world;
        RL.BeginDrawing();
        try
        {
            // nothing to see while minimised; ending the frame still handles the window's events
            if (!RL.IsWindowMinimized()) DrawFrame(world);
        }
        finally
        {
            RL.EndDrawing();
            drawnSincePoll = true;
            renderer?.Passes?.Lap("swap");
        }
    }

    void DrawFrame(World world)
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        var passes = renderer!.Passes;
        passes?.Begin();
        renderer.Render(world, w, h);
        ui.Draw(world, w, h);
        if (passes is not null) { Rlgl.DrawRenderBatchActive(); passes.Lap("screens"); }
        if (DrawOverlay is not null)
        {
            // the overlay lies on top of everything, whatever depth state the screens left
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            DrawOverlay(world, w, h);
            Rlgl.DrawRenderBatchActive();
        }
    }

    /// <summary>
    /// Writes the last frame drawn as a PNG, creating the folder. A shown frame cannot be read back,
    /// so the last world drawn is drawn once more and read before it is shown.
    /// </summary>
    public unsafe bool SaveScreenshot(string path)
    {
        if (!open) { Log.Error($"No screenshot to '{path}': no window is open."); return false; }
        if (string.IsNullOrWhiteSpace(path)) { Log.Error("No screenshot: the path is empty."); return false; }
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

            Image image;
            RL.BeginDrawing();
            try
            {
                if (lastDrawn is not null) DrawFrame(lastDrawn);
                else RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
                Rlgl.DrawRenderBatchActive();
                image = RL.LoadImageFromScreen();
            }
            finally
            {
                RL.EndDrawing();
                drawnSincePoll = true;
            }

            byte[] png;
            try
            {
                int size = 0;
                byte* data;
                fixed (byte* type = ".png\0"u8) data = RL.ExportImageToMemory(image, (sbyte*)type, &size);
                if (data is null || size <= 0) { Log.Error($"No screenshot to '{path}': the image could not be encoded."); return false; }
                png = new ReadOnlySpan<byte>(data, size).ToArray();
                RL.MemFree(data);
            }
            finally
            {
                RL.UnloadImage(image);
            }
            File.WriteAllBytes(full, png);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not save the screenshot to '{path}': {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        if (!open) return;
        renderer?.Dispose();
        renderer = null;
        ui.Dispose();
        audio.Dispose();
        RL.CloseWindow();
        open = false;
    }
}
