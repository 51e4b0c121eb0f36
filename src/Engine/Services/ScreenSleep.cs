namespace Engine;

/// <summary>Whether the screen may dim and sleep while the game runs.</summary>
public enum ScreenSleep { SystemSetting, NeverSleep }
