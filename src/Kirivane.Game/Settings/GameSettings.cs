using System.Text.Json;

using Kirivane.Engine.Audio;
using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Storage;
using Kirivane.Engine.UI;
using Kirivane.Game.Localization;
using Kirivane.Game.Save;

namespace Kirivane.Game.Settings;

/// <summary>
/// The player's settings: the window's switches (through <see cref="Window"/>), the language (kept
/// with the progress) and the reading aids, which live in their own file in the settings folder.
/// One per host; every change takes effect at once and is written at once.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    /// <summary>How much larger the interface's text is drawn with <see cref="LargerText"/>.</summary>
    public const float LargeTextScale = 1.3f;

    /// <summary>The most a softened flash covers the screen, and how far a softened shake moves.</summary>
    public const float SoftFlashPeak = 0.35f;
    public const float SoftShake = 0.3f;

    /// <summary>The frame caps offered, in order; 0 is none.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 240, 0];

    private sealed class Holder
    {
        public GameSettings? settings;
    }

    private readonly EngineHost _host;
    private readonly SafeFile? _file;
    private IWindowSwitches _window = new HeldWindowSwitches();
    private bool _reducedFlashes;
    private bool _colourBlind;
    private bool _largerText;

    private GameSettings(EngineHost host)
    {
        _host = host;
        if (host.KeepsFiles) _file = new SafeFile(Path.Combine(host.Paths.ConfigDirectory, FileName)) { ReadOnly = host.ReadOnlyFiles };
        Load();
        ApplyText();
    }

    /// <summary>The settings of the current host, read from its file on first use.</summary>
    public static GameSettings Current => For(EngineHost.RequireCurrent);

    public static GameSettings For(EngineHost host)
    {
        var h = host.Local<Holder>();
        return h.settings ??= new GameSettings(host);
    }

    /// <summary>Raised after any setting changed (a picture or colour that shows one redraws).</summary>
    public event Action? Changed;

    /// <summary>The desktop puts its window here; its volumes are applied to the mixer at once.</summary>
    public IWindowSwitches Window
    {
        get => _window;
        set
        {
            _window = value ?? new HeldWindowSwitches();
            ApplyVolumes();
        }
    }

    public float MusicVolume
    {
        get => _window.MusicVolume;
        set { _window.MusicVolume = Volume(value); ApplyVolumes(); Raise(); }
    }

    public float EffectsVolume
    {
        get => _window.EffectsVolume;
        set { _window.EffectsVolume = Volume(value); ApplyVolumes(); Raise(); }
    }

    /// <summary>0 windowed, 1 borderless full screen, 2 full screen.</summary>
    public int WindowMode
    {
        get => _window.WindowMode;
        set { int v = Math.Clamp(value, 0, 2); if (_window.WindowMode == v) return; _window.WindowMode = v; _window.Save(); Raise(); }
    }

    public int Monitor
    {
        get => _window.Monitor;
        set { if (_window.Monitor == value) return; _window.Monitor = value; _window.Save(); Raise(); }
    }

    public int MonitorCount => Math.Max(1, _window.MonitorCount);

    public string MonitorName(int monitor) => _window.MonitorName(monitor);

    public bool Fullscreen
    {
        get => _window.Fullscreen;
        set { if (_window.Fullscreen == value) return; _window.Fullscreen = value; _window.Save(); Raise(); }
    }

    public bool VSync
    {
        get => _window.VSync;
        set { if (_window.VSync == value) return; _window.VSync = value; _window.Save(); Raise(); }
    }

    public int FrameCap
    {
        get => _window.FrameCap;
        set { value = Math.Clamp(value, 0, 1000); if (_window.FrameCap == value) return; _window.FrameCap = value; _window.Save(); Raise(); }
    }

    public bool PauseOnFocusLoss
    {
        get => _window.PauseOnFocusLoss;
        set { if (_window.PauseOnFocusLoss == value) return; _window.PauseOnFocusLoss = value; _window.Save(); Raise(); }
    }

    /// <summary>1 English, 0 Japanese, as the title's switch keeps it.</summary>
    public int Language
    {
        get => GameSaveData.GetLanguage();
        set
        {
            if (GameSaveData.GetLanguage() == value) return;
            // The switch itself: stores the other language and relocalises what is on screen.
            LocalizeUI.Localize();
            Raise();
        }
    }

    /// <summary>The white flash, the damage flash and the camera's shakes softened.</summary>
    public bool ReducedFlashes
    {
        get => _reducedFlashes;
        set { if (_reducedFlashes == value) return; _reducedFlashes = value; Save(); Raise(); }
    }

    /// <summary>The streak and the gauge in blues and oranges instead of reds against greens.</summary>
    public bool ColourBlindPalette
    {
        get => _colourBlind;
        set { if (_colourBlind == value) return; _colourBlind = value; Save(); Raise(); }
    }

    /// <summary>The swipe sensitivities offered: a stroke cuts above the slicer's speed divided by this (1 as first made).</summary>
    public static readonly float[] SwipeSensitivities = [0.5f, 0.75f, 1f, 1.5f, 2f];

    /// <summary>How fast a stroke must be to cut, as a factor on the slicer's threshold (higher cuts slower strokes).
    /// It changes play, so a replay carries it.</summary>
    public float SwipeSensitivity
    {
        get => _swipe;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 10f) : 1f;
            if (_swipe == v) return;
            _swipe = v;
            Save();
            Raise();
        }
    }

    private float _swipe = 1f;

    public bool LargerText
    {
        get => _largerText;
        set { if (_largerText == value) return; _largerText = value; ApplyText(); Save(); Raise(); }
    }

    /// <summary>Full cover for a flash, or the softened peak.</summary>
    public float FlashPeak => _reducedFlashes ? SoftFlashPeak : 1f;

    /// <summary>Full shake, or the softened share of it.</summary>
    public float ShakeScale => _reducedFlashes ? SoftShake : 1f;

    /// <summary>Keeps the window's volumes after a slider let go (its moves are not each written).</summary>
    public void SaveWindow() => _window.Save();

    private static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    private void ApplyVolumes()
    {
        var mixer = AudioSystem.Ensure(_host);
        mixer.MusicVolume = _window.MusicVolume;
        mixer.EffectsVolume = _window.EffectsVolume;
    }

    private void ApplyText() => UiSystem.Ensure(_host).TextScale = _largerText ? LargeTextScale : 1f;

    private void Raise() => Changed?.Invoke();

    private void Load()
    {
        if (_file is null) return;
        Values? v;
        try
        {
            v = _file.Load(Parse, m => Log.Warning($"Settings: {m}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings in {_file.FilePath} could not be read ({e.Message}); using defaults.");
            v = null;
        }
        if (v is null) return;
        _reducedFlashes = v.ReducedFlashes;
        _colourBlind = v.ColourBlindPalette;
        _largerText = v.LargerText;
        _swipe = v.SwipeSensitivity;
    }

    private sealed record Values(bool ReducedFlashes, bool ColourBlindPalette, bool LargerText, float SwipeSensitivity);

    // Only an object counts; a value of the wrong kind is the default, an unreadable file is set aside.
    private static Values? Parse(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes.AsMemory(bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            bool Flag(string name) => root.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.True;
            float swipe = root.TryGetProperty("swipeSensitivity", out var sp) && sp.ValueKind == JsonValueKind.Number
                && sp.TryGetSingle(out var sv) && float.IsFinite(sv) ? Math.Clamp(sv, 0.1f, 10f) : 1f;
            return new Values(Flag("reducedFlashes"), Flag("colourBlindPalette"), Flag("largerText"), swipe);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private void Save()
    {
        if (_file is null || _file.ReadOnly) return;
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(128);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteBoolean("reducedFlashes", _reducedFlashes);
            w.WriteBoolean("colourBlindPalette", _colourBlind);
            w.WriteBoolean("largerText", _largerText);
            w.WriteNumber("swipeSensitivity", _swipe);
            w.WriteEndObject();
        }
        try
        {
            _file.Write(buffer.WrittenSpan, m => Log.Warning($"Settings: {m}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings could not be saved to {_file.FilePath}: {e.Message}");
        }
    }
}
