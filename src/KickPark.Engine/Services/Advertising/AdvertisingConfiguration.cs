namespace KickPark.Engine.Services.Advertising;

/// <summary>The build configuration handed to the service before it initialises.</summary>
public sealed class AdvertisingConfiguration
{
    /// <summary>Ask the player about personalised adverts on the first start (the choice is kept).</summary>
    public bool UserPrivacyDialog { get; set; }
}
