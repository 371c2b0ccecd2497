using Microsoft.Extensions.Logging;

namespace Engine;

/// <summary>Short forms for the development log.</summary>
public static class LogExtensions
{
#pragma warning disable CA2254 // messages are composed by the caller on purpose; this is a dev log.
    public static void Error(this ILogger log, string message) => log.LogError(message);

    public static void Error(this ILogger log, Exception e, string message) => log.LogError(e, message);

    public static void Warning(this ILogger log, string message) => log.LogWarning(message);

    public static void Info(this ILogger log, string message) => log.LogInformation(message);

    public static void Debug(this ILogger log, string message) => log.LogDebug(message);
#pragma warning restore CA2254
}
