namespace Wandstorm;

/// <summary>The links document: every promoted application's bundle.</summary>
[Serializable]
public sealed class CrosspromoResponseData
{
    public CrosspromoBundle[] Bundles = [];
}
