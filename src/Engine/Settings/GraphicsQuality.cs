/*
 * Lists the quality presets, whose integer values are what gets stored.
 */
namespace Engine.Settings;

public enum GraphicsQuality { Low, Medium, High }
