using System.Globalization;

namespace KickPark.Engine.Services.Advertising;

/// <summary>Why the advertising service could not do what it was asked; its text form is for logs.</summary>
public sealed class AdError
{
    /// <summary>An error of one of the codes below, with a text for logs.</summary>
    public AdError(int code, string description)
    {
        Code = code;
        Description = description;
    }

    /// <summary>Not initialised, or initialisation failed.</summary>
    public const int NotInitialized = 508;

    /// <summary>The network had no advert to give.</summary>
    public const int NoFill = 509;

    /// <summary>Show was asked for with no advert loaded.</summary>
    public const int NotLoaded = 510;

    /// <summary>The advert could not be put on screen.</summary>
    public const int ShowFailed = 520;

    /// <summary>An advert is on screen already.</summary>
    public const int AlreadyShowing = 521;

    /// <summary>One of the codes above (<see cref="NoFill"/>, <see cref="NotLoaded"/>, …).</summary>
    public int Code { get; }

    /// <summary>What went wrong, in words, for logs.</summary>
    public string Description { get; }

    /// <summary>"code: 509, description: …", for logs.</summary>
    public override string ToString() =>
        "code: " + Code.ToString(CultureInfo.InvariantCulture) + ", description: " + Description;
}
