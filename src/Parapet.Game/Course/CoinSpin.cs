using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Rendering;
using Parapet.Engine.Timing;

namespace Parapet.Game.Course;

/// <summary>
/// Turns the discs of the coins near the camera, once per frame, from one list: a level holds hundreds of coins,
/// and one far down the course (a speck, if it can be seen at all) should cost no behaviour call and no change
/// of pose. A coin that comes into range turns on from where it stood.
/// </summary>
public sealed class CoinSpin
{
    /// <summary>How far from the camera a coin is still turned; beyond it the disc is a few pixels across.</summary>
    public const float Range = 90f;

    private const float TurnDegreesPerSecond = 180f;

    private readonly List<Coin> coins = new(256);

    public CoinSpin() => EngineRuntime.Current.AddHook(FramePhase.Animation, Turn);

    /// <summary>The coin spin of the running engine.</summary>
    public static CoinSpin Of() => EngineRuntime.Current.Services.Get<CoinSpin>();

    /// <summary>How many coins were turned in the last frame.</summary>
    public int TurnedLastFrame { get; private set; }

    internal void Add(Coin coin)
    {
        coin.SpinIndex = coins.Count;
        coins.Add(coin);
    }

    // Swapped out with the last one: a pickup costs the same however many coins the level has.
    internal void Remove(Coin coin)
    {
        int i = coin.SpinIndex;
        if (i < 0 || i >= coins.Count || !ReferenceEquals(coins[i], coin))
        {
            return;
        }

        var last = coins[^1];
        coins[i] = last;
        last.SpinIndex = i;
        coins.RemoveAt(coins.Count - 1);
        coin.SpinIndex = -1;
    }

    private void Turn()
    {
        TurnedLastFrame = 0;
        if (coins.Count == 0 || Camera.Main is not { } camera)
        {
            return;
        }

        var eye = camera.Transform.Position;
        var turn = Rotations.Euler(0f, TurnDegreesPerSecond * Time.DeltaTime, 0f);
        for (int i = 0; i < coins.Count; i++)
        {
            var coin = coins[i];
            if (Vector3.DistanceSquared(coin.Transform.Position, eye) > Range * Range)
            {
                continue;
            }

            var disc = coin.Disc;
            disc.Rotation = turn * disc.Rotation;
            TurnedLastFrame++;
        }
    }
}
