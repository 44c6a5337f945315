namespace KickPark.Engine.Services;

/// <summary>The type a settings key holds; the last write decides it.</summary>
public enum SettingType
{
    Int = 0,
    Float = 1,
    String = 2,
}
