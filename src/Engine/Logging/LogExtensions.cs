using Microsoft.Extensions.Logging;

namespace Engine;

/// <summary>Short forms for the development log.</summary>
public static class LogExtensions
{
#pragma warning disable CA2254 // messages are composed by the caller on purpose; this is a dev log.
    /// <summary>Logs <paramref name="message"/> as an error.</summary>
    public static void Error(this ILogger log, string message) => log.LogError(message);

    /// <summary>Logs <paramref name="message"/> as an error, with the exception and its stack.</summary>
    public static void Error(this ILogger log, Exception e, string message) => log.LogError(e, message);

    /// <summary>Logs <paramref name="message"/> as a warning.</summary>
    public static void Warning(this ILogger log, string message) => log.LogWarning(message);

    /// <summary>Logs <paramref name="message"/> as information.</summary>
    public static void Info(this ILogger log, string message) => log.LogInformation(message);

    /// <summary>Logs <paramref name="message"/> for development runs.</summary>
    public static void Debug(this ILogger log, string message) => log.LogDebug(message);
#pragma warning restore CA2254
}
