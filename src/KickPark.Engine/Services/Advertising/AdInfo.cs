namespace KickPark.Engine.Services.Advertising;

/// <summary>What the service tells about one advert it delivered (or failed to).</summary>
public sealed class AdInfo
{
    /// <summary>What one delivery was: placement, network and campaign.</summary>
    public AdInfo(string adUnitId, string network, string campaign)
    {
        AdUnitId = adUnitId;
        Network = network;
        Campaign = campaign;
    }

    /// <summary>The placement the advert was for.</summary>
    public string AdUnitId { get; }

    /// <summary>The network that served the advert (the house network in the simulation).</summary>
    public string Network { get; }

    /// <summary>The campaign shown; empty when nothing was served.</summary>
    public string Campaign { get; }

    /// <summary>Placement and network, for logs.</summary>
    public override string ToString() => AdUnitId + " (" + Network + ")";
}
