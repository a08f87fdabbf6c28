using System.Globalization;
using Parapet.Engine.Core;
using Parapet.Engine.Scenes;
using Parapet.Engine.UI;
using Parapet.Game.Flow;
using Parapet.Game.Player;
using Parapet.Game.Progress;

namespace Parapet.Game.UI;

/// <summary>
/// The level title standing ahead of the character: it keeps its distance up to a set depth, then waits there and
/// fades out as the character runs up to it.
/// </summary>
public sealed class LevelTextAnimator : Behaviour
{
    public float fadeDistance = 5f;
    public float offset = 4f;

    /// <summary>The depth at which the title stops travelling. Level data.</summary>
    public float targetZPos;

    private Transform target = null!;
    private float zOffsetToTarget;
    private Text? text;

    public static LevelTextAnimator Instance { get; private set; } = null!;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        target = PlayerController.Instance.Transform;
        text = GetComponent<Text>();
        zOffsetToTarget = Transform.Position.Z - target.Position.Z;
        if (text is not null)
        {
            text.text = "Level " + Number().ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// The number of the level on show: one more than the levels completed, as the saved progress opens it; a level
    /// opened out of that order (by the command line) is numbered by its place in the level list instead.
    /// </summary>
    public static int Number()
    {
        int completed = SaveDataManager.SaveData.levelsCompleted;
        int opened = SceneManager.ActiveScene.BuildIndex;
        if (ScenesHolder.Instance is { levels.Length: > 0 } holder && holder.IsAlive() && holder.GetLevel(completed) != opened)
        {
            int place = Array.IndexOf(holder.levels, opened);
            if (place >= 0)
            {
                return place + 1;
            }
        }

        return completed + 1;
    }

    protected override void Update()
    {
        var position = Transform.Position;
        float targetZ = target.Position.Z;
        position.Z = MathF.Min(targetZ + zOffsetToTarget, targetZPos);
        Transform.Position = position;

        float gap = position.Z - offset - targetZ;
        if (gap <= 0f)
        {
            SceneObject.Destroy(SceneObject);
        }

        if (gap < fadeDistance && text is not null)
        {
            text.color = text.color with { A = gap / (fadeDistance - offset) };
        }
    }
}
