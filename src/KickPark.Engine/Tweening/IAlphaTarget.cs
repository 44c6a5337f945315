namespace KickPark.Engine.Tweening;

/// <summary>Something with an opacity that a tween can fade.</summary>
public interface IAlphaTarget
{
    /// <summary>Opacity, 0 transparent to 1 opaque.</summary>
    float Alpha { get; set; }
}
