/*
 * Names the advertisement stage that AdsManager passes to analytics reports.
 */
namespace Wandstorm;

public enum AdEventType
{
    Requested = 0,
    Shown = 1,
}
