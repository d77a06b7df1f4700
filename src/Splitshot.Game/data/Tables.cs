using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>One level: its ball-value target and the ball sizes its waves may use.</summary>
public class Level
{
    public int index = 30;
    public int minIndex = 10;
    public int maxIndex = 15;
    public bool[] sizeBalls = new bool[4];

    public Level() { }

    /// <summary>Copies the numbers and shares the other row's size array.</summary>
    public Level(Level other) => CopyFrom(other);

    /// <summary>Takes the other row's numbers and shares its size array.</summary>
    public void CopyFrom(Level other)
    {
        index = other.index;
        minIndex = other.minIndex;
        maxIndex = other.maxIndex;
        sizeBalls = other.sizeBalls;
    }
}

/// <summary>A boss level row.</summary>
public class MonsterLevel
{
    public int level = 30;
    public int AI;
    public int face;
    public int maxBall = 2;
    public int awardValue;
    public int awardType;
}

/// <summary>One upgrade step: its strength, the price of the next step and, for fire speed, the bullets per shot.</summary>
public class ShopData
{
    public float value;
    public int coin;
    public int min;
    public int max;
}

public enum SkinOpenType
{
    PlayedGame = 0,
    Score = 1,
    FireSpeed = 2,
    FirePower = 3,
    Coins = 4,
    BlastBall = 5,
    PlayTomorrow = 6,
    Consective3 = 7,
    Consective7 = 8,
    Level = 9,
}

/// <summary>A background skin and what unlocks it.</summary>
public class Skin
{
    public Sprite background = null!;
    public Sprite icon = null!;
    public Sprite? bulletSp;
    public Sprite? ballSp;
    public string title = "";
    public int value;
    public SkinOpenType skinOpenType;
    public ObjectTemplate? ballRemoveFx;
}
