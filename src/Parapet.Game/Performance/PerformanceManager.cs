using System.Collections;
using System.Globalization;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Routines;
using Parapet.Engine.Timing;
using Parapet.Game.Progress;
using Parapet.Game.Services;

namespace Parapet.Game.Performance;

/// <summary>
/// Owns the graphics quality level: keeps it in the save record, tells listeners when it changes and, in the first
/// half minute of a launch, steps it down once when the machine cannot hold more than 35 frames a second. Every 30
/// seconds it reports the frame rate of the level in force to analytics. The picture of each level is the business
/// of the listeners in the scenes; this class sets no engine value itself.
/// </summary>
public sealed class PerformanceManager : Behaviour
{
    public enum QualityLevel
    {
        Low = 0,
        High = 1,
        Ultra = 2,
    }

    private const int Window = 120;
    private const float WatchSeconds = 30f;
    private const float SettleSeconds = 4f;
    private const float SlowFps = 35f;
    private const float LowTierFps = 10f;
    private const float ReportSeconds = 30f;

    private static readonly EngineLocal<PerformanceManager> Registered = new();
    private static readonly string[] LevelNames = ["Low", "High", "Ultra"];

    [NonSerialized] private readonly WaitForSeconds reportWait = new(ReportSeconds);

    public bool dontCheckGraphics;
    public float averageFPS;
    public float lastQualityAutoChangeTime;
    [NonSerialized] public float[] lastFPSs = [];
    public int frameCount;
    [NonSerialized] private float _lastUpdateAvg;

    private static event Action<int> OnQualityChanged = static _ => { };

    /// <summary>Low-tier signal: the level was set while the measured frame rate was below 10.</summary>
    public static Action? OnLowTearEvent;

    public static PerformanceManager? Instance => Registered.Value;

    /// <summary>Calls <paramref name="callback"/> once now with the saved level, then on every change.</summary>
    /// <param name="callback">Told the quality level.</param>
    /// <param name="invokeCallbackOnRegister">Kept for callers; the callback is called now whatever it says.</param>
    public static void RegisterQualityChangeEvent(Action<int> callback, bool invokeCallbackOnRegister = true)
    {
        callback(SaveDataManager.SaveData.qualityLevel);
        OnQualityChanged += callback;
    }

    public static void UnregisterQualityChangeEvent(Action<int> callback) => OnQualityChanged -= callback;

    /// <summary>
    /// The player picked <paramref name="level"/> (a quality button, the settings screen): it is applied and saved,
    /// and the automatic adjustment is over for good.
    /// </summary>
    public static void ChooseQualityLevel(int level)
    {
        if (Instance is not { } manager)
        {
            Log.Warning("A quality level was picked before the performance manager started; it is not applied.");
            return;
        }

        manager.SetQualityLevel(level);
        manager.DisableAutoGraphics();
    }

    /// <summary>Drops every listener; each test's world starts from here, as a new application would.</summary>
    internal static void ResetEvents()
    {
        OnQualityChanged = static _ => { };
        OnLowTearEvent = null;
    }

    public void SetQualityLevel(int level)
    {
        SaveDataManager.SaveData.qualityLevel = level;
        if (averageFPS < LowTierFps)
        {
            OnLowTearEvent?.Invoke();
        }

        OnQualityChanged(level);
        CancelCall(nameof(EnableCheckGraphics));
    }

    public int GetQualityLevel() => SaveDataManager.SaveData.qualityLevel;

    public void DisableAutoGraphics()
    {
        dontCheckGraphics = true;
        SaveDataManager.SaveData.finishedAutoGraphics = true;
    }

    public void SubmitFPS()
    {
        float now = Time.RealTime;
        float elapsed = now - _lastUpdateAvg;
        if (elapsed <= 1f)
        {
            return;
        }

        float rate = frameCount / elapsed;
        _lastUpdateAvg = now;
        frameCount = 0;
        if (rate > 0f)
        {
            AnalyticsTracker.AverageFps(GetQualityLevel(), (int)MathF.Min(rate, int.MaxValue));
        }
    }

    protected override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        Registered.Set(this);
        lastFPSs = new float[Window];
        Transform.SetParent(null);
        SceneObject.MakePersistent(SceneObject);
    }

    protected override void Start()
    {
        if (Instance != this)
        {
            return;
        }

        SetQualityLevel(SaveDataManager.SaveData.qualityLevel);
        dontCheckGraphics = SaveDataManager.SaveData.finishedAutoGraphics;
        StartRoutine(Report());
    }

    protected override void Update()
    {
        frameCount++;
        if (dontCheckGraphics || Instance != this)
        {
            return;
        }

        float now = Time.GameTime;
        if (now > lastQualityAutoChangeTime + WatchSeconds)
        {
            DisableAutoGraphics();
        }

        Array.Copy(lastFPSs, 0, lastFPSs, 1, Window - 1);
        lastFPSs[0] = 1f / Time.DeltaTime;
        float sum = 0f;
        for (int i = 0; i < Window; i++)
        {
            sum += lastFPSs[i];
        }

        averageFPS = sum / Window;
        int level = GetQualityLevel();
        if (averageFPS <= SlowFps && level >= 1 && lastFPSs[Window - 1] > 0f && now > lastQualityAutoChangeTime + SettleSeconds)
        {
            SetQualityLevel(level - 1);
            CancelCall(nameof(EnableCheckGraphics));
            lastQualityAutoChangeTime = now;
            DisableAutoGraphics();
            Log.Info("The frame rate stayed at or below 35; the graphics quality steps down to " + LevelName(level - 1) + ".");
        }
    }

    internal static string LevelName(int level) =>
        level >= 0 && level < LevelNames.Length ? LevelNames[level] : level.ToString(CultureInfo.InvariantCulture);

    private IEnumerator Report()
    {
        while (true)
        {
            yield return reportWait;
            SubmitFPS();
        }
    }

    private void EnableCheckGraphics() => dontCheckGraphics = false;
}
