/*
 * Three severities for log messages, declared from mildest to gravest.
 */
namespace MergeBattle.Engine.Hosting;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
