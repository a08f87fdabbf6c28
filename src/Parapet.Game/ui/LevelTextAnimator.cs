using System.Globalization;
using Parapet.Engine;

namespace Parapet.Game;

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
            text.text = "Level " + (SaveDataManager.SaveData.levelsCompleted + 1).ToString(CultureInfo.InvariantCulture);
        }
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
