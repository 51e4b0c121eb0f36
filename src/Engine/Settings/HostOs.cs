/*
 * Selects which environment variables and folder layout locate the settings folder.
 */
namespace Engine.Settings;

public enum HostOs
{
    Linux,
    Windows,
    MacOS,
}
