namespace KickPark.Game.Flow;

/// <summary>Every trick of the game; a value's name is its on-screen text. Points, names and choices: <see cref="TrickTable"/>.</summary>
public enum Trick
{
    Nollie = 0,
    HeelWhip = 1,
    TailWhip = 2,
    FrontFlip = 3,
    BackFlip = 4,
    Right360 = 5,
    Left360 = 6,
    BarSpinRight = 7,
    BarSpinLeft = 8,
    OneHander = 9,
    Bri = 10,
    BunnyHop = 11,
    NoFooter = 12,
    TailGrab = 13,
    BoardSlide = 14,
    NoseGrind = 15,
    TailGrind = 16,
    SmithGrind = 17,
    FeebleGrind = 18,
    HandPlant = 19,
    EggPlant = 20,
    BarSpinBarSpin = 21,
    FingerWhipLeft = 22,
    FingerWhipRight = 23,
    CannonBall = 24,
    NothingFrontFlip = 25,
    Balance = 26,
}
