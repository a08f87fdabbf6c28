namespace Parapet.Game.Trials;

/// <summary>What a run's time earns against its level's medal times; ordered, so a better medal compares greater.</summary>
public enum Medal
{
    None,
    Bronze,
    Silver,
    Gold,
}

/// <summary>Names and colours of the medals, as the screens and the command line show them.</summary>
public static class Medals
{
    /// <summary>The lower-case name the command line reports: "gold", "silver", "bronze" or "none".</summary>
    public static string Name(Medal medal) => medal switch
    {
        Medal.Gold => "gold",
        Medal.Silver => "silver",
        Medal.Bronze => "bronze",
        _ => "none",
    };

    public static string Title(Medal medal) => medal switch
    {
        Medal.Gold => "GOLD",
        Medal.Silver => "SILVER",
        Medal.Bronze => "BRONZE",
        _ => "NO MEDAL",
    };

    public static Parapet.Engine.Mathematics.Color Colour(Medal medal) => medal switch
    {
        Medal.Gold => new(1f, 0.8f, 0.18f, 1f),
        Medal.Silver => new(0.82f, 0.86f, 0.9f, 1f),
        Medal.Bronze => new(0.82f, 0.52f, 0.3f, 1f),
        _ => new(0.45f, 0.48f, 0.53f, 1f),
    };
}
