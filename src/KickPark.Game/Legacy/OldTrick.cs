namespace KickPark.Game.Legacy;

/// <summary>
/// The classic mode's tricks. A value's name is also its settings key (the count) and, with
/// "Time" appended, the key of its longest time.
/// </summary>
public enum OldTrick
{
    Fakie = 0,
    Hang5 = 1,
    Manual = 2,
    HalfCabFlair = 3,
    HalfCab = 4,
    NoFooter = 5,
    BarSpin = 6,
    Spin180 = 7,
    Spin360 = 8,
    Spin540 = 9,
    Spin720 = 10,
    Spin900 = 11,
    Spin1080 = 12,
    Flip360 = 13,
    Flip540 = 14,
    Flip720 = 15,
    Flip900 = 16,
    Flip1080 = 17,
    Air = 18,
    FeebleGrind = 19,
    SmithGrind = 20,
    BoardSlide = 21,
    BriFlip = 22,
    FlipFakie = 23,
    BunnyHop = 24,
}
