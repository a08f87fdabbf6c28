namespace Parapet.Game.Player;

/// <summary>What a runner wears on its head.</summary>
public enum RunnerHeadwear
{
    None = 0,
    Cap = 1,
    Hood = 2,
    Helmet = 3,
    Beanie = 4,
    Headband = 5,
}

/// <summary>The runner's hair, drawn where the headwear leaves it showing.</summary>
public enum RunnerHair
{
    None = 0,
    Short = 1,
    Long = 2,
    Spiky = 3,
}

/// <summary>The cut of the layer over the shirt.</summary>
public enum RunnerJacket
{
    None = 0,
    Open = 1,
    Long = 2,
    Vest = 3,
}
