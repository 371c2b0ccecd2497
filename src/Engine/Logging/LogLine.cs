using Microsoft.Extensions.Logging;

namespace Engine;

/// <summary>One recorded line: its level and its text.</summary>
public readonly record struct LogLine(LogLevel Level, string Message);
