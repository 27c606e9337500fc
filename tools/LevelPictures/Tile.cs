namespace Quorvane.Tools.LevelPictures;

/// <summary>The tile kinds a level picture can hold; each maps to one colour-table entry.</summary>
internal enum Tile
{
    Wall,
    Ground,
    Start,
    Finish,
    TrueWay,
    Coin,
    Feature,
    ThrowFront,
    ThrowBack,
    Ball,
    DonenCubuk,
    Camur,
    Axe,
    CatchNormal,
    CatchBomb,
    CatchRocket,
    CatchMine,
}
