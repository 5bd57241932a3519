/*
 * Pairs a configuration with its origin; the constructor sets both once, without checking them,
 * and neither can be reassigned.
 */
namespace Wandstorm;

/// <summary>The answer to one configuration fetch.</summary>
public sealed class ConfigResponse
{
    public ConfigResponse(ConfigOrigin requestOrigin, RuntimeConfig config)
    {
        this.requestOrigin = requestOrigin;
        this.config = config;
    }

    public ConfigOrigin requestOrigin { get; }
    public RuntimeConfig config { get; }
}
