/*
 * Hands out attribution instances that share one service, so the open count and the log belong to
 * the service and not to the instance that connects.
 */
using Kerbside.Engine.Diagnostics;

namespace Kerbside.Game.Services.Platform;

/// <summary>Install attribution kept on the machine: each connect is an app open written to the log.</summary>
public sealed class LocalAttributionService : IAttributionService
{
    private readonly Log _log;

    public LocalAttributionService(Log log) => _log = log;

    /// <summary>App opens reported in this run.</summary>
    public int AppOpens { get; private set; }

    public IAttributionInstance GetInstance(string? apiKey) => new Instance(this, apiKey);

    private sealed class Instance : IAttributionInstance
    {
        private readonly LocalAttributionService _service;
        private readonly string? _key;

        public Instance(LocalAttributionService service, string? key)
        {
            _service = service;
            _key = key;
        }

        public void Connect()
        {
            // A null or empty key ends here, before the counter moves, so AppOpens counts just the
            // connects made with a key.
            if (string.IsNullOrEmpty(_key))
            {
                _service._log.Info("Attribution: not configured, app open not reported");
                return;
            }
            // The count lives on the service because GetInstance makes a new instance per call;
            // two calls, each connected once with a key, give 2.
            _service.AppOpens++;
            _service._log.Info($"Attribution: app open reported (key {LogText.Secret(_key)})");
        }
    }
}
