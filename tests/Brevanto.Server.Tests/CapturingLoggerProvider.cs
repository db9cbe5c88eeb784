/*
 * Collects the text of log calls in one thread-safe queue: each logger that CreateLogger hands out
 * writes to its owner's queue, so lines from different categories and threads end up together in
 * Lines, in the order they were queued.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Brevanto.Server.Tests;

/// <summary>Keeps every log line, with its exception, so tests can read what the server wrote.</summary>
internal sealed class CapturingLoggerProvider : ILoggerProvider
{
    private readonly ConcurrentQueue<string> lines = new();

    public IReadOnlyCollection<string> Lines => lines;

    public ILogger CreateLogger(string categoryName) => new Logger(this);

    public void Dispose()
    {
    }

    private sealed class Logger(CapturingLoggerProvider owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// A null exception adds no text, so such a line ends in a space.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.lines.Enqueue($"{logLevel}: {formatter(state, exception)} {exception}");
    }
}
