/*
 * Forwards each message to the logger of whichever world is current when the call is made, holding
 * no state itself.
 */
namespace Engine;

/// <summary>The current world's log.</summary>
public static class Log
{
    public static Logger Current => World.Current.Logger;

    public static void Info(string message) => Current.Write(LogLevel.Info, message);
    public static void Warning(string message) => Current.Write(LogLevel.Warning, message);
    public static void Error(string message) => Current.Write(LogLevel.Error, message);
}
