using System.Collections.Concurrent;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Shared wait objects, one per duration, so routines do not allocate a wait each time.</summary>
public static class MyUtility
{
    public static readonly ConcurrentDictionary<float, WaitSeconds> WaitHashList = new();

    /// <summary>The cached scaled-time wait for exactly this duration; entries are never removed.</summary>
    public static WaitSeconds GetWait(float time) => WaitHashList.GetOrAdd(time, static t => new WaitSeconds(t));
}
