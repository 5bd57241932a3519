namespace Wandstorm;

/// <summary>One paid impression as the mediation SDK reports it.</summary>
public sealed record AdImpressionData(
    string AdFormat,
    string NetworkName,
    string AdUnitIdentifier,
    double Revenue,
    bool IsPriceUndisclosed);
