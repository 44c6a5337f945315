namespace KickPark.Engine.Services;

/// <summary>The type a settings key holds; the last write decides it.</summary>
public enum SettingType
{
    /// <summary>A 32-bit integer.</summary>
    Int = 0,

    /// <summary>A 32-bit float.</summary>
    Float = 1,

    /// <summary>A string.</summary>
    String = 2,
}
