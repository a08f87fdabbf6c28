using Parapet.Engine.Audio;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Persistence;
using Parapet.Engine.Platform;
using Parapet.Game.Performance;
using Parapet.Game.Player;
using Parapet.Game.Progress;

namespace Parapet.Game.Settings;

/// <summary>
/// The player's settings: what each is, its value, and what changing it does. Values are read from the preference
/// store once per store and engine and kept, so the per-frame readers (steering, the camera) cost an array read.
/// A stored value this game could not have written falls back to its own default alone, with a warning.
/// </summary>
public static class GameOptions
{
    public const string Controls = "CONTROLS";
    public const string Sound = "SOUND";
    public const string Display = "DISPLAY";

    public static readonly GameOption MouseSensitivity = GameOption.Range(nameof(MouseSensitivity), "MOUSE-LOOK SENSITIVITY", Controls, 1f, 0.2f, 3f, 0.1f, OptionUnit.Multiplier);
    public static readonly GameOption DragSensitivity = GameOption.Range(nameof(DragSensitivity), "DRAG SENSITIVITY", Controls, 1f, 0.2f, 3f, 0.1f, OptionUnit.Multiplier);
    public static readonly GameOption InvertLook = GameOption.Toggle(nameof(InvertLook), "INVERT VERTICAL LOOK", Controls, false);
    public static readonly GameOption FieldOfView = GameOption.Range(nameof(FieldOfView), "FIELD OF VIEW", Controls, 70f, 60f, 110f, 5f, OptionUnit.Degrees);
    public static readonly GameOption HeadBob = GameOption.Toggle(nameof(HeadBob), "HEAD BOB", Controls, true);
    public static readonly GameOption CameraTilt = GameOption.Toggle(nameof(CameraTilt), "CAMERA TILT", Controls, true);
    public static readonly GameOption MasterVolume = GameOption.Range(nameof(MasterVolume), "MASTER VOLUME", Sound, 1f, 0f, 1f, 0.1f, OptionUnit.Percent);
    public static readonly GameOption EffectsVolume = GameOption.Range(nameof(EffectsVolume), "EFFECTS VOLUME", Sound, 1f, 0f, 1f, 0.1f, OptionUnit.Percent);
    public static readonly GameOption MusicVolume = GameOption.Range(nameof(MusicVolume), "MUSIC VOLUME", Sound, 1f, 0f, 1f, 0.1f, OptionUnit.Percent);
    public static readonly GameOption Fullscreen = GameOption.Toggle(nameof(Fullscreen), "FULLSCREEN", Display, false);
    public static readonly GameOption VSync = GameOption.Toggle(nameof(VSync), "VSYNC", Display, true);
    public static readonly GameOption FrameCap = GameOption.Choice(nameof(FrameCap), "FRAME CAP", Display, 1, "30", "60", "120", "144", "240", "OFF");
    public static readonly GameOption ResolutionScale = GameOption.Range(nameof(ResolutionScale), "RESOLUTION SCALE", Display, 1f, 0.5f, 1f, 0.05f, OptionUnit.Percent);
    public static readonly GameOption UiScale = GameOption.Range(nameof(UiScale), "INTERFACE SCALE", Display, 1f, 0.75f, 1.25f, 0.05f, OptionUnit.Percent);

    /// <summary>The quality step; kept in the save record, where the frame-rate watch reads and lowers it.</summary>
    public static readonly GameOption Quality = GameOption.Choice(nameof(Quality), "QUALITY", Display, 2, "LOW", "HIGH", "ULTRA");

    /// <summary>Every setting in the order the screen lists them.</summary>
    public static readonly GameOption[] All =
    [
        MouseSensitivity, DragSensitivity, InvertLook, FieldOfView, HeadBob, CameraTilt,
        MasterVolume, EffectsVolume, MusicVolume,
        Fullscreen, VSync, FrameCap, ResolutionScale, UiScale, Quality,
    ];

    private static readonly int[] FrameCaps = [30, 60, 120, 144, 240, 0];
    private static readonly EngineLocal<Values> current = new();

    /// <summary>The setting named <paramref name="id"/>, or null when there is none (a screen row's data may be wrong).</summary>
    public static GameOption? Find(string? id)
    {
        foreach (var option in All)
        {
            if (option.Id == id)
            {
                return option;
            }
        }

        return null;
    }

    public static float Get(GameOption option) =>
        option == Quality ? Math.Clamp(SaveDataManager.SaveData.qualityLevel, 0, 2) : Load().Of(option);

    public static bool IsOn(GameOption option) => Get(option) != 0f;

    /// <summary>Sets, stores and applies a setting at once; a value out of its range is brought into it. One log line tells the change.</summary>
    public static void Set(GameOption option, float value)
    {
        if (!float.IsFinite(value))
        {
            return;
        }

        value = option.Kind == OptionKind.Range ? Math.Clamp(value, option.Min, option.Max) : Math.Clamp(MathF.Round(value), option.Min, option.Max);
        float old = Get(option);
        if (option == Quality)
        {
            // The player's pick ends the automatic step down for good.
            var record = SaveDataManager.SaveData;
            record.qualityLevel = (int)value;
            record.finishedAutoGraphics = true;
            PerformanceManager.ChooseQualityLevel((int)value);
        }
        else
        {
            Load().Set(option, value);
            Preferences.SetFloat(option.Key, value);
        }

        Apply(option);
        if (old != value)
        {
            Log.Info($"Setting changed: {option.Label} {option.Format(old)} -> {option.Format(value)}.");
        }
    }

    /// <summary>Puts every setting and key binding into effect; each level does so as it opens.</summary>
    public static void ApplyAll()
    {
        foreach (var option in All)
        {
            Apply(option);
        }

        KeyBindingStore.Apply();
    }

    /// <summary>The frames per second the frame cap setting allows; 0 for no cap.</summary>
    public static int FrameCapValue => FrameCaps[(int)Get(FrameCap)];

    private static void Apply(GameOption option)
    {
        float value = Get(option);
        var mixer = EngineRuntime.Current.Services.Get<AudioMixer>();
        switch (option.Id)
        {
            case nameof(MasterVolume):
                mixer.PlayerVolume = value;
                break;
            case nameof(EffectsVolume):
                mixer.EffectsVolume = value;
                break;
            case nameof(MusicVolume):
                mixer.MusicVolume = value;
                break;
            case nameof(Fullscreen):
                DisplaySettings.Fullscreen = value != 0f;
                break;
            case nameof(VSync):
                DisplaySettings.VSync = value != 0f;
                break;
            case nameof(FrameCap):
                DisplaySettings.FrameCap = FrameCapValue;
                break;
            case nameof(ResolutionScale):
                DisplaySettings.ResolutionScale = value;
                break;
            case nameof(UiScale):
                DisplaySettings.UiScale = value;
                break;
            case nameof(Quality):
                // The performance manager puts the stored step into effect as each level opens; a pick goes
                // through it in Set.
                break;
            case nameof(FieldOfView):
                CameraController.Current?.SnapFieldOfView();
                break;
        }
    }

    private static Values Load()
    {
        var values = current.Value;
        if (values is null || !ReferenceEquals(values.Store, Preferences.Store))
        {
            values = new Values(Preferences.Store);
            current.Set(values);
        }

        return values;
    }

    /// <summary>The settings as read from one store.</summary>
    private sealed class Values
    {
        private readonly float[] values = new float[All.Length];

        public Values(IPreferenceStore store)
        {
            Store = store;
            for (int i = 0; i < All.Length; i++)
            {
                var option = All[i];
                values[i] = option.Default;
                if (option == Quality || !store.HasKey(option.Key))
                {
                    continue;
                }

                float stored = store.GetFloat(option.Key, float.NaN);
                if (option.Accepts(stored))
                {
                    values[i] = stored;
                }
                else
                {
                    Log.Warning($"Setting {option.Key} holds a value this game does not write; {option.Label} is back at its default, {option.Format(option.Default)}.");
                }
            }
        }

        public IPreferenceStore Store { get; }

        public float Of(GameOption option) => values[IndexOf(option)];

        public void Set(GameOption option, float value) => values[IndexOf(option)] = value;

        // By reference: Array.IndexOf makes the type's equality comparer the first time, mid-run (a wall's tilt).
        private static int IndexOf(GameOption option)
        {
            for (int i = 0; i < All.Length; i++)
            {
                if (ReferenceEquals(All[i], option))
                {
                    return i;
                }
            }

            throw new ArgumentOutOfRangeException(nameof(option), option.Key, "Not a setting of this game.");
        }
    }
}
