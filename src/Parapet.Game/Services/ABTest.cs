namespace Parapet.Game.Services;

/// <summary>The A/B test groups a scene object can belong to.</summary>
public enum ABTest
{
    Default = 0,
}
